/*
 * Checks that writes made inside SettingsStore.Atomically reach the SQLite file together or not at
 * all, and what the store's own reads return meanwhile. Each test opens a real store in a folder
 * of its own and compares its values with OnDisk, which reads the file over a second connection.
 * Failures are provoked in two ways: an exception thrown in the scope, which undoes its writes,
 * and a connection made to refuse writes, after which the values live on in memory only.
 */
using KnockoutArena.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace KnockoutArena.Engine.Tests.Platform;

/// <summary>Several writes recorded as one transaction.</summary>
public sealed class SettingsStoreAtomicTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own folder and no
    /// settings carry over.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ka-atomic-" + Guid.NewGuid().ToString("N"));

    private string DbPath => Path.Combine(folder, SettingsStore.FileName);

    // What another program reading the file sees now.
    private long? OnDisk(string key)
    {
        // Pooling is off so that disposing really closes the file; a pooled connection could hold
        // it open while Dispose deletes the folder.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using SqliteCommand q = c.CreateCommand();
        q.CommandText = "SELECT value FROM prefs WHERE key = $k";
        q.Parameters.AddWithValue("$k", key);
        // Null means that the key has no row or that its value is not an integer, so this suits
        // keys written with SetInt only.
        return q.ExecuteScalar() as long?;
    }

    [Fact]
    public void The_writes_of_a_scope_reach_the_file_together_when_it_ends()
    {
        using SettingsStore s = SettingsStore.Open(folder);
        s.SetInt("coins", 300);
        s.Atomically(() =>
        {
            s.SetInt("coins", 150);
            s.SetInt("HatItem1", 2);
            Assert.Equal(150, s.GetInt("coins")); // the scope reads its own writes
            Assert.Equal(300L, OnDisk("coins")); // others do not, yet
            Assert.Null(OnDisk("HatItem1"));
        });

        Assert.Equal(150L, OnDisk("coins"));
        Assert.Equal(2L, OnDisk("HatItem1"));
    }

    /// <summary>
    /// In the nested case the inner exception passes through both scopes and the outer throw is
    /// never reached. Either way the caller gets the exception itself, and the deleted name comes
    /// back along with the old coins.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the failure comes from a scope nested inside
    public void A_scope_that_throws_leaves_the_file_and_the_values_as_they_were(bool nested)
    {
        using SettingsStore s = SettingsStore.Open(folder);
        s.SetInt("coins", 300);
        s.SetString("name", "kept");

        var ex = Assert.Throws<InvalidOperationException>(() => s.Atomically(() =>
        {
            s.SetInt("coins", 150);
            s.DeleteKey("name");
            if (nested) s.Atomically(() => { s.SetInt("HatItem1", 2); throw new InvalidOperationException("boom"); });
            throw new InvalidOperationException("boom");
        }));

        Assert.Equal("boom", ex.Message);
        Assert.Equal(300, s.GetInt("coins"));
        Assert.Equal("kept", s.GetString("name"));
        Assert.False(s.HasKey("HatItem1"));
        Assert.Equal(300L, OnDisk("coins"));
        // The store goes on working outside a scope.
        s.SetInt("coins", 299);
        Assert.Equal(299L, OnDisk("coins"));
    }

    [Fact]
    public void Nested_scopes_join_the_outer_one()
    {
        using SettingsStore s = SettingsStore.Open(folder);
        s.Atomically(() =>
        {
            s.Atomically(() => s.SetInt("a", 1));
            // The inner scope has ended, yet nothing is in the file: only the end of the outermost
            // scope commits.
            Assert.Null(OnDisk("a"));
            s.SetInt("b", 2);
        });

        Assert.Equal((1L, 2L), (OnDisk("a"), OnDisk("b")));
    }

    [Fact]
    public void When_the_file_refuses_inside_a_scope_every_write_of_it_stays_in_memory()
    {
        using (SettingsStore s = SettingsStore.Open(folder))
        {
            s.SetInt("coins", 300);
            s.Atomically(() =>
            {
                s.SetInt("coins", 150);
                using SqliteCommand refuse = s.Connection.CreateCommand();
                // Microsoft.Data.Sqlite refuses to run a command without the connection's open
                // transaction, so it has to be assigned here.
                refuse.Transaction = s.OpenTransaction;
                refuse.CommandText = "PRAGMA query_only = 1";
                refuse.ExecuteNonQuery();
                s.SetInt("HatItem1", 2);
            });

            Assert.NotNull(s.NotSavingReason);
            Assert.Equal(300L, OnDisk("coins"));
            Assert.Equal(150, s.GetInt("coins"));
            Assert.Equal(2, s.GetInt("HatItem1"));
        }
        using SettingsStore again = SettingsStore.Open(folder);
        Assert.Equal(300, again.GetInt("coins")); // the file kept its whole old state, not half of the new one
        Assert.False(again.HasKey("HatItem1"));
    }

    /// <summary>
    /// Runs after the test method, whose using declarations have closed the store by then, so the
    /// folder can be deleted.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_scope_on_a_store_that_no_longer_saves_keeps_its_writes_in_memory()
    {
        using SettingsStore s = SettingsStore.Open(folder);
        s.SetInt("coins", 300);
        using (SqliteCommand refuse = s.Connection.CreateCommand())
        {
            refuse.CommandText = "PRAGMA query_only = 1";
            refuse.ExecuteNonQuery();
        }
        s.SetInt("probe", 1);
        Assert.NotNull(s.NotSavingReason);

        s.Atomically(() => s.SetInt("coins", 150));

        Assert.Equal(150, s.GetInt("coins"));
        Assert.Equal(300L, OnDisk("coins"));
    }
}
