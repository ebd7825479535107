/*
 * Checks the Committed event of SettingsStore: one call for each transaction that reaches the
 * file, carrying its writes in order. The table-driven test turns each SettingsCommit into a short
 * text and compares the list with the expected one. The other test reads the file from inside the
 * handler, to show that the data is already there, and then makes the connection refuse writes, to
 * show that values kept in memory raise no event.
 */
using KnockoutArena.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace KnockoutArena.Engine.Tests.Platform;

/// <summary>Every transaction that reaches the file is told, once it is there, with what it wrote.</summary>
public sealed class SettingsStoreCommittedTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ka-committed-" + Guid.NewGuid().ToString("N"));

    // One text per commit: "key=value" in write order ("key=-" for a deletion), "*" first when everything was deleted.
    private static string Describe(SettingsCommit c) =>
        (c.ClearedAll ? "* " : "") + string.Join(' ', c.Writes.Select(w => $"{w.Key}={w.Value ?? "-"}"));

    /// <summary>
    /// Every case starts with coins = 300 in the file. A single write of the value already stored
    /// is not told, so 300, 301, 301 gives only coins=301, while a scope lists all its writes, even
    /// repeated or unchanged ones. DeleteAll alone gives "* " with its trailing space, because no
    /// writes follow it.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>, string[]> Cases => new()
    {
        { "single writes", s => { s.SetInt("coins", 150); s.SetString("name", "cap"); s.DeleteKey("name"); }, ["coins=150", "name=cap", "name=-"] },
        { "a scope", s => s.Atomically(() => { s.SetInt("coins", 150); s.SetInt("HatItem1", 2); s.SetInt("coins", 140); }), ["coins=150 HatItem1=2 coins=140"] },
        { "nested scopes", s => s.Atomically(() => { s.Atomically(() => s.SetInt("a", 1)); s.SetInt("b", 2); }), ["a=1 b=2"] },
        { "a scope that wrote nothing", s => s.Atomically(() => s.GetInt("coins")), [] },
        { "writes of what the file holds", s => { s.SetInt("coins", 300); s.SetInt("coins", 301); s.SetInt("coins", 301); s.SetString("name", "cap"); s.SetString("name", "cap"); }, ["coins=301", "name=cap"] },
        { "the same value in a scope is part of its commit", s => s.Atomically(() => { s.SetInt("coins", 300); s.SetInt("a", 1); }), ["coins=300 a=1"] },
        { "everything deleted", s => { s.DeleteAll(); s.Atomically(() => { s.DeleteAll(); s.SetInt("a", 1); }); }, ["* ", "* a=1"] },
        {
            "a scope that throws",
            s => Assert.Throws<InvalidOperationException>(() => s.Atomically(() => { s.SetInt("coins", 1); throw new InvalidOperationException(); })),
            []
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_commit_is_told_once_with_its_writes(string what, Action<SettingsStore> act, string[] expected)
    {
        using SettingsStore s = SettingsStore.Open(folder);
        // Written before the handler is attached, so this commit does not appear in the told list.
        s.SetInt("coins", 300);
        var told = new List<string>();
        s.Committed += c => told.Add(Describe(c));

        act(s);

        // Number and order of the commits both count. Assert.True is used so that the message can
        // name the case and show what was told.
        Assert.True(expected.SequenceEqual(told), $"{what}: told [{string.Join(" | ", told)}]");
    }

    [Fact]
    public void The_file_holds_a_commit_when_it_is_told_and_writes_kept_in_memory_are_not_told()
    {
        using SettingsStore s = SettingsStore.Open(folder);
        var onDisk = new List<long?>();
        // The read goes through a separate connection, which sees committed data only, so 150 here
        // proves that the commit came before the event.
        s.Committed += _ => onDisk.Add(OnDisk("coins"));
        s.Atomically(() => s.SetInt("coins", 150));
        using (SqliteCommand refuse = s.Connection.CreateCommand())
        {
            refuse.CommandText = "PRAGMA query_only = 1";
            refuse.ExecuteNonQuery();
        }
        // This write is refused by SQLite and the scope after it runs on a store that no longer
        // saves. Neither may add an entry, so the list stays at the single 150.
        s.SetInt("coins", 140);
        s.Atomically(() => s.SetInt("coins", 130));

        Assert.NotNull(s.NotSavingReason);
        Assert.Equal([150L], onDisk);
    }

    private long? OnDisk(string key)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, SettingsStore.FileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using SqliteCommand q = c.CreateCommand();
        q.CommandText = "SELECT value FROM prefs WHERE key = $k";
        q.Parameters.AddWithValue("$k", key);
        // A missing key gives null, which the nullable list would record as an entry of its own.
        return q.ExecuteScalar() as long?;
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
