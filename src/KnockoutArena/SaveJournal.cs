using System.Text.Json;
using KnockoutArena.Engine.Platform;

namespace KnockoutArena.App;

/// <summary>
/// --save-journal FILE: one JSON line appended for every transaction the save commits, once it is on disk:
/// <c>{"writes":[["User_Data_Currency",250],["HatItem3",2],["Tuto1",null]],"clearedAll":false}</c> (null = the key
/// was deleted). Each line reaches the operating system before the game goes on, so a game killed at any moment
/// leaves a journal that holds every commit but perhaps the very last one: a robustness run replays it to learn
/// exactly which values the game wrote, and in which groups.
/// </summary>
public sealed class SaveJournal : IDisposable
{
    private readonly FileStream file;
    private readonly Utf8JsonWriter json;
    private readonly SettingsStore store;

    private SaveJournal(string path, SettingsStore store)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        file = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        json = new Utf8JsonWriter(file);
        this.store = store;
        store.Committed += Write;
    }

    /// <summary>Starts the journal the command line asked for on <paramref name="store"/>, or null.</summary>
    public static SaveJournal? For(LaunchOptions options, SettingsStore store) =>
        options.SaveJournal is string path ? new SaveJournal(path, store) : null;

    private void Write(SettingsCommit commit)
    {
        json.Reset(file);
        json.WriteStartObject();
        json.WriteStartArray("writes");
        foreach (KeyValuePair<string, object?> w in commit.Writes)
        {
            json.WriteStartArray();
            json.WriteStringValue(w.Key);
            switch (w.Value)
            {
                case int i: json.WriteNumberValue(i); break;
                case string s: json.WriteStringValue(s); break;
                default: json.WriteNullValue(); break;
            }
            json.WriteEndArray();
        }
        json.WriteEndArray();
        json.WriteBoolean("clearedAll", commit.ClearedAll);
        json.WriteEndObject();
        json.Flush();
        file.WriteByte((byte)'\n');
        file.Flush();
    }

    public void Dispose()
    {
        store.Committed -= Write;
        json.Dispose();
        file.Dispose();
    }
}
