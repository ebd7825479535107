/*
 * Keeps notification channels and pending notifications in two SQLite tables, over one connection
 * that lives as long as the store. Callers enter through Open or ReadPending; the constructor has
 * SqliteFile prepare the file and tables, and each later call runs one statement on that
 * connection. Add hands out the id that SetReschedule and Remove take afterwards. Pending builds
 * new objects from the rows, so changing a returned object leaves the file as it was.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace KnockoutArena.Services.Notifications;

/// <summary>
/// What the notification stand-in keeps between launches, in "notifications.db" of the data folder: the registered
/// channels and the pending notifications (a delivered or cancelled one leaves the list).
/// </summary>
public sealed class NotificationStore : IDisposable
{
    public const string FileName = "notifications.db";

    /// <summary>
    /// Whole seconds, no time zone: 18:30:05.7 is stored as 18:30:05 and reads back 0.7 s earlier.
    /// The fixed width with the largest unit first makes text order equal time order, which the
    /// sort in Pending relies on, and rows already stored must still parse with it.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    private readonly SqliteConnection connection;

    private NotificationStore(string path)
    {
        // IF NOT EXISTS leaves the tables of an existing file untouched, so a column added here
        // would not reach them. AUTOINCREMENT never reuses an id within a file, so an id kept
        // after its row is gone cannot hit a newer notification.
        connection = SqliteFile.Open(path, "notification store",
            "CREATE TABLE IF NOT EXISTS channels(id TEXT PRIMARY KEY NOT NULL, name TEXT NOT NULL, description TEXT NOT NULL)",
            "CREATE TABLE IF NOT EXISTS pending(id INTEGER PRIMARY KEY AUTOINCREMENT, title TEXT NOT NULL, body TEXT NOT NULL, "
            + "channel TEXT NOT NULL, delivery TEXT NOT NULL, small_icon TEXT NOT NULL, large_icon TEXT NOT NULL, badge INTEGER, reschedule INTEGER NOT NULL)");
    }

    public static NotificationStore Open(string folder) => new(Path.Combine(folder, FileName));

    /// <summary>The pending notifications of a data folder, soonest first; none when it has no store.</summary>
    public static IReadOnlyList<LocalNotification> ReadPending(string folder)
    {
        // Asked first because Open would create the folder and an empty database just for a read.
        if (!File.Exists(Path.Combine(folder, FileName))) return [];
        using NotificationStore store = Open(folder);
        return store.Pending();
    }

    public void SaveChannel(NotificationChannel channel)
    {
        using SqliteCommand c = connection.CreateCommand();
        // Registering the same id again, as at each launch, updates the row instead of failing on
        // the primary key. Of a channel's settings only these three are stored.
        c.CommandText = "INSERT INTO channels(id, name, description) VALUES($id, $name, $description) "
            + "ON CONFLICT(id) DO UPDATE SET name = excluded.name, description = excluded.description";
        c.Parameters.AddWithValue("$id", channel.Id);
        c.Parameters.AddWithValue("$name", channel.Name);
        c.Parameters.AddWithValue("$description", channel.Description);
        c.ExecuteNonQuery();
    }

    public long Add(LocalNotification n)
    {
        using SqliteCommand c = connection.CreateCommand();
        c.CommandText = "INSERT INTO pending(title, body, channel, delivery, small_icon, large_icon, badge, reschedule) "
            + "VALUES($title, $body, $channel, $delivery, $small, $large, $badge, $reschedule) RETURNING id";
        c.Parameters.AddWithValue("$title", n.Title);
        c.Parameters.AddWithValue("$body", n.Body);
        c.Parameters.AddWithValue("$channel", n.Group);
        c.Parameters.AddWithValue("$delivery", n.DeliveryTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
        c.Parameters.AddWithValue("$small", n.SmallIcon);
        c.Parameters.AddWithValue("$large", n.LargeIcon);
        // SQL NULL stands for no badge, so a badge of 0 stays distinct from none; Pending maps it
        // back.
        c.Parameters.AddWithValue("$badge", n.BadgeNumber is int b ? b : DBNull.Value);
        c.Parameters.AddWithValue("$reschedule", n.Reschedule ? 1 : 0);
        // SQLite integers arrive boxed as long, so unboxing to int here would throw.
        return (long)c.ExecuteScalar()!;
    }

    public void SetReschedule(long id, bool reschedule)
    {
        using SqliteCommand c = connection.CreateCommand();
        // An id no longer in the list matches no row and changes nothing, without an error.
        c.CommandText = "UPDATE pending SET reschedule = $reschedule WHERE id = $id";
        c.Parameters.AddWithValue("$id", id);
        c.Parameters.AddWithValue("$reschedule", reschedule ? 1 : 0);
        c.ExecuteNonQuery();
    }

    public void Remove(long id)
    {
        using SqliteCommand c = connection.CreateCommand();
        c.CommandText = "DELETE FROM pending WHERE id = $id";
        c.Parameters.AddWithValue("$id", id);
        c.ExecuteNonQuery();
    }

    public void RemoveAll() => SqliteFile.Execute(connection, "DELETE FROM pending");

    public List<LocalNotification> Pending()
    {
        // Filled completely before returning, so the reader is closed and the caller may remove
        // rows while walking the list.
        var list = new List<LocalNotification>();
        using SqliteCommand c = connection.CreateCommand();
        // Equal delivery times come in the order they were added, by id. The reader below picks
        // columns by position, so this column order and its indexes 0 to 8 must change together.
        c.CommandText = "SELECT id, title, body, channel, delivery, small_icon, large_icon, badge, reschedule FROM pending ORDER BY delivery, id";
        using SqliteDataReader r = c.ExecuteReader();
        while (r.Read())
        {
            list.Add(new LocalNotification
            {
                Id = r.GetInt64(0),
                Title = r.GetString(1),
                Body = r.GetString(2),
                Group = r.GetString(3),
                DeliveryTime = DateTime.ParseExact(r.GetString(4), TimeFormat, CultureInfo.InvariantCulture),
                SmallIcon = r.GetString(5),
                LargeIcon = r.GetString(6),
                BadgeNumber = r.IsDBNull(7) ? null : r.GetInt32(7),
                Reschedule = r.GetInt64(8) != 0,
            });
        }
        return list;
    }

    public void Dispose() => connection.Dispose();
}
