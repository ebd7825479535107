/*
 * Exercises EventStore on a real SQLite file: reading back in order, rollback of a failed event,
 * storing without allocation once warm, and waiting for a lock. Events come from the Logged table,
 * and AssertStored compares what ReadAll returns with that table repeated. Each test instance
 * works in its own temporary folder, which Dispose removes.
 */
using KnockoutArena.Services.Cloud;
using Microsoft.Data.Sqlite;

namespace KnockoutArena.Game.Tests.Services;

public sealed class EventStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "event-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections can keep the database file open after they are closed, and an open
        // file makes the folder's deletion fail on some systems.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Covers an event without parameters, long, double and text values, and both sources;
    /// game_over alone carries all three value types.
    /// </summary>
    private static readonly (string Source, string Name, EventParameter[] Parameters)[] Logged =
    [
        (EventStore.AnalyticsSource, "game_prepare", []),
        (EventStore.AnalyticsSource, "game_over", [new("level", 7L), new("ratio", 0.25), new("mode", "fight")]),
        (EventStore.AttributionSource, "purchase", [new("value", "1.99")]),
        (EventStore.AnalyticsSource, "game_clear", [new("level", 8L), new("time", 31.5)]),
    ];

    /// <summary>
    /// Expects the table over and over: with four entries, stored[5] must equal Logged[1]. Ids need
    /// only rise, so gaps between them are allowed.
    /// </summary>
    private static void AssertStored(IReadOnlyList<StoredEvent> stored, int count)
    {
        Assert.Equal(count, stored.Count);
        for (int i = 0; i < count; i++)
        {
            (string source, string name, EventParameter[] parameters) = Logged[i % Logged.Length];
            Assert.Equal((source, name), (stored[i].Source, stored[i].Name));
            Assert.Equal(parameters, stored[i].Parameters);
            if (i > 0) Assert.True(stored[i].Id > stored[i - 1].Id);
        }
    }

    [Fact]
    public void Events_written_one_after_another_on_the_reused_statements_read_back_whole_and_a_failed_one_leaves_nothing()
    {
        using (EventStore store = EventStore.Open(folder))
        {
            for (int i = 0; i < 2 * Logged.Length; i++)
            {
                if (i == Logged.Length) // its event row is in when its second parameter fails: rolled back whole, the store goes on
                    Assert.ThrowsAny<Exception>(() => store.Add(EventStore.AnalyticsSource, "broken", [new("level", 1L), new(null!, 2L)]));
                (string source, string name, EventParameter[] parameters) = Logged[i % Logged.Length];
                store.Add(source, name, parameters);
            }
            AssertStored(store.ReadAll(), 2 * Logged.Length);
        }

        using EventStore reopened = EventStore.Open(folder);
        AssertStored(reopened.ReadAll(), 2 * Logged.Length); // each event was committed
    }

    [Fact]
    public void Once_its_statements_have_run_an_event_is_stored_without_allocating()
    {
        using EventStore store = EventStore.Open(folder);
        (string source, string name, EventParameter[] parameters) = Logged[1];
        // The first Add prepares what later ones reuse. Logged[1] has a long, a double and a text,
        // so each kind of value is warmed and then measured.
        store.Add(source, name, parameters);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) store.Add(source, name, parameters);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        List<StoredEvent> stored = store.ReadAll();
        // One warming event plus the three measured ones.
        Assert.Equal(4, stored.Count);
        Assert.All(stored, e => Assert.Equal(parameters, e.Parameters));
        Assert.All(stored, e => Assert.InRange(e.TimeUtc, DateTime.UtcNow.AddMinutes(-5), DateTime.UtcNow.AddMinutes(1)));
    }

    [Fact]
    public async Task An_event_waits_for_another_connection_that_holds_the_file_for_a_moment()
    {
        using EventStore store = EventStore.Open(folder);
        // Without pooling this is a connection of its own, and disposing it really closes the
        // file.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store.FilePath, Pooling = false }.ToString());
        other.Open();
        using (SqliteCommand hold = other.CreateCommand())
        {
            // An exclusive transaction keeps other connections from writing until its COMMIT, so
            // the Add below cannot finish at once.
            hold.CommandText = "BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();
        }
        Task release = Task.Run(async () =>
        {
            await Task.Delay(300);
            using SqliteCommand commit = other.CreateCommand();
            commit.CommandText = "COMMIT";
            commit.ExecuteNonQuery();
        });

        Assert.False(release.IsCompleted); // the file is still held when the event comes
        (string source, string name, EventParameter[] parameters) = Logged[1];
        store.Add(source, name, parameters);
        // Brings up any error from the background commit and makes sure it is over before the
        // connection is disposed.
        await release;

        StoredEvent only = Assert.Single(store.ReadAll());
        Assert.Equal(parameters, only.Parameters);
    }
}
