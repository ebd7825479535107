/*
 * Checks SettingsStore, a store of int and string values under string keys in a SQLite file, and
 * the static Prefs facade in front of it. The tests use real files in a private temp folder: they
 * write through one store, then look at the result through the same store, a second store on the
 * same folder, or a bare SQLite connection that bypasses both. Log lines are gathered by level
 * meanwhile, so a test can also assert what was reported. xUnit builds a new instance for each
 * test case, so the folder and the lists start fresh, and Dispose undoes the log subscription and
 * deletes the folder.
 */
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace KnockoutArena.Engine.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the folder. Most tests leave its creation to
    /// SettingsStore.Open; those that plant something at DbPath first must create it themselves.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ka-store-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> errors = new();
    private readonly List<string> warnings = new();

    /// <summary>
    /// LineWritten is static and outlives this instance, so the subscription has to be paired with
    /// the removal in Dispose.
    /// </summary>
    public SettingsStoreTests() => Log.LineWritten += Collect;

    private void Collect(LogLevel level, string message)
    {
        if (level == LogLevel.Error) errors.Add(message);
        if (level == LogLevel.Warning) warnings.Add(message);
    }

    private string DbPath => Path.Combine(folder, SettingsStore.FileName);

    [Fact]
    public void Missing_keys_read_their_defaults()
    {
        using SettingsStore s = SettingsStore.Open(folder);
        Assert.Equal(100, s.GetInt("User_Data_Currency", 100));
        Assert.Equal("fallback", s.GetString("User_Data_itemReward_Old", "fallback"));
        // Asking with a default must not store that default as a side effect.
        Assert.False(s.HasKey("User_Data_Currency"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-250)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Integers_round_trip_unchanged(int value)
    {
        using SettingsStore s = SettingsStore.Open(folder);
        s.SetInt("k", value);
        // The default differs from each tested value, so a lost write cannot pass as a stored one.
        Assert.Equal(value, s.GetInt("k", 12345));
    }

    [Theory]
    [InlineData("")]
    [InlineData("HatItem7")]
    [InlineData("x'); DROP TABLE prefs; --")]
    [InlineData("ünïcødé \"quoted\" \n line")]
    public void Texts_and_hostile_keys_round_trip(string text)
    {
        using SettingsStore s = SettingsStore.Open(folder);
        // The text is used as key and value at once, so quoting is tested in both places. The
        // second key then shows that the table and its other rows came through intact.
        s.SetString(text, text);
        s.SetInt("other", 3);
        Assert.Equal(text, s.GetString(text, "default"));
        Assert.Equal(3, s.GetInt("other"));
    }

    [Fact]
    public void A_key_read_as_the_other_type_gives_the_default()
    {
        using SettingsStore s = SettingsStore.Open(folder);
        s.SetString("text", "12");
        s.SetInt("number", 12);
        // The text "12" would parse as a number, so getting -1 shows that the store does not
        // convert between types; the next line checks the other direction.
        Assert.Equal(-1, s.GetInt("text", -1));
        Assert.Equal("none", s.GetString("number", "none"));
    }

    [Fact]
    public void Values_are_stored_as_sqlite_integers_and_texts_in_the_prefs_table()
    {
        using (SettingsStore s = SettingsStore.Open(folder))
        {
            s.SetInt("coins", 350);
            s.SetString("reward", "SkinItem3");
        }
        // typeof gives the storage class SQLite really used: a number saved as text would read
        // "text|350". Joining with || also makes the result a text, which RawQuery needs.
        Assert.Equal("integer|350", RawQuery("SELECT typeof(value) || '|' || value FROM prefs WHERE key = 'coins'"));
        Assert.Equal("text|SkinItem3", RawQuery("SELECT typeof(value) || '|' || value FROM prefs WHERE key = 'reward'"));
    }

    [Fact]
    public void A_write_is_committed_at_once_and_seen_by_a_second_store_on_the_same_folder()
    {
        using SettingsStore first = SettingsStore.Open(folder);
        first.SetInt("User_Data_CurrentLevel", 7);
        using SettingsStore second = SettingsStore.Open(folder);
        // The first store is still open here, so the value cannot have waited for its Dispose to
        // reach the file.
        Assert.Equal(7, second.GetInt("User_Data_CurrentLevel", 1));
        second.SetString("name", "b");
        Assert.Equal("b", first.GetString("name"));
    }

    [Fact]
    public void A_value_already_read_is_read_afresh_after_another_connection_changed_it()
    {
        using SettingsStore first = SettingsStore.Open(folder);
        first.SetInt("coins", 1);
        first.SetString("name", "a");
        // These reads give the store a chance to remember both values, so that the outside changes
        // below would expose a stale copy.
        Assert.Equal(1, first.GetInt("coins"));
        Assert.Equal("a", first.GetString("name"));

        using SettingsStore second = SettingsStore.Open(folder);
        second.SetInt("coins", 2);
        second.DeleteKey("name");
        RawExecute("INSERT INTO prefs(key, value) VALUES('outside', 'tool')");

        Assert.Equal(2, first.GetInt("coins"));
        Assert.False(first.HasKey("name"));
        Assert.Equal("tool", first.GetString("outside"));
    }

    [Fact]
    public void Inside_a_frame_another_connections_write_is_seen_from_the_next_frame_and_own_writes_at_once()
    {
        using Runtime runtime = Runtime.Create();
        using SettingsStore first = SettingsStore.Open(folder);
        first.SetInt("coins", 1);
        var seen = new List<string>();
        // The callback runs inside runtime.Frame, once per frame for Update, which puts its reads
        // and writes within a single frame.
        KnockoutArena.Engine.Tests.Core.Probe.On(new GameObject("reader"), new List<string>(), "r", (_, callback) =>
        {
            if (callback != "Update") return;
            int before = first.GetInt("coins");
            // Adds 10 behind the store's back in each frame. Frame one reads 1 and leaves 11 in
            // the file, yet still reads 1; frame two reads 11 and leaves 21, which the read
            // between frames then finds.
            RawExecute("UPDATE prefs SET value = value + 10 WHERE key = 'coins'");
            int after = first.GetInt("coins");
            first.SetInt("mine", before);
            seen.Add($"{before}/{after}/{first.GetInt("mine")}");
        });

        runtime.Frame(1f / 60f);
        runtime.Frame(1f / 60f);
        int between = first.GetInt("coins");
        // No frame runs between this write and the last read below, so outside a frame a read has
        // to notice the change by itself.
        RawExecute("UPDATE prefs SET value = 5 WHERE key = 'coins'");

        // In a frame: the outside write made during it shows from the next frame on; between frames, at the next read.
        Assert.Equal(["1/1/1", "11/11/11"], seen);
        Assert.Equal(21, between);
        Assert.Equal(5, first.GetInt("coins"));
    }

    [Fact]
    public void A_value_written_back_unchanged_is_written_when_another_connection_changed_it_in_the_same_frame()
    {
        using Runtime runtime = Runtime.Create();
        using SettingsStore first = SettingsStore.Open(folder);
        first.SetInt("coins", 1);
        KnockoutArena.Engine.Tests.Core.Probe.On(new GameObject("writer"), new List<string>(), "w", (_, callback) =>
        {
            if (callback != "Update") return;
            int coins = first.GetInt("coins"); // this frame's check of other connections' writes
            RawExecute("UPDATE prefs SET value = 11 WHERE key = 'coins'");
            // The store last saw 1 and is given 1, but the file now holds 11. Skipping the write
            // because the value looks unchanged would leave 11 there.
            first.SetInt("coins", coins);
        });

        runtime.Frame(1f / 60f);

        // Asks the file itself, since the store could answer 1 from memory without having written
        // it.
        using var check = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        check.Open();
        using SqliteCommand q = check.CreateCommand();
        q.CommandText = "SELECT value FROM prefs WHERE key = 'coins'";
        // SQLite integers come back from ExecuteScalar as long, hence 1L.
        Assert.Equal(1L, q.ExecuteScalar());
    }

    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        using (SettingsStore s = SettingsStore.Open(folder))
        {
            s.SetInt("Tutorial", 1);
            s.SetString("User_Data_itemReward_Old", "HatItem2");
            s.SetInt("gone", 5);
            s.DeleteKey("gone");
        }
        using SettingsStore again = SettingsStore.Open(folder);
        Assert.Equal(1, again.GetInt("Tutorial"));
        Assert.Equal("HatItem2", again.GetString("User_Data_itemReward_Old"));
        Assert.False(again.HasKey("gone"));
    }

    [Fact]
    public void The_save_is_readable_by_the_sqlite3_tool()
    {
        if (!File.Exists("/usr/bin/sqlite3")) return; // the CI machine installs it; a bare dev box may not have it
        using (SettingsStore s = SettingsStore.Open(folder)) s.SetInt("User_Data_Currency", 420);
        var psi = new System.Diagnostics.ProcessStartInfo("/usr/bin/sqlite3") { RedirectStandardOutput = true, UseShellExecute = false };
        // ArgumentList passes each entry as one argument, so the path and the query need no
        // quoting.
        psi.ArgumentList.Add(DbPath);
        psi.ArgumentList.Add("select key, value from prefs");
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Output is read to its end before waiting; the other way round, a full pipe could block
        // the tool and this test together.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal("User_Data_Currency|420", output.Trim());
    }

    [Fact]
    public void DeleteAll_empties_the_store()
    {
        using SettingsStore s = SettingsStore.Open(folder);
        s.SetInt("a", 1);
        s.SetString("b", "x");
        s.DeleteAll();
        Assert.False(s.HasKey("a"));
        Assert.False(s.HasKey("b"));
        Assert.Equal(100, s.GetInt("a", 100));
    }

    /// <summary>
    /// Each content is non-empty and no valid database; the second is the first 10 bytes of
    /// SQLite's 16-byte file signature. A file of zero length is a different case, tested below as
    /// valid.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "text instead of a database", "this is my shopping list, not a database\n"u8.ToArray() },
        { "half a header", "SQLite format 3\0"u8.ToArray()[..10] },
        { "random bytes", RandomBytes(8192) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_an_error_line_and_a_fresh_store_starts(string what, byte[] content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(DbPath, content);

        using SettingsStore s = SettingsStore.Open(folder);

        string[] aside = Directory.GetFiles(folder, SettingsStore.FileName + ".damaged-*");
        // Assert.True is used for its message, which names the failing case.
        Assert.True(aside.Length == 1, what);
        // The damaged bytes must survive unaltered under the new name, and the error line must
        // tell where they went.
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
        string line = Assert.Single(errors);
        Assert.Contains("damaged", line);
        Assert.Contains(aside[0], line);
        Assert.Equal(100, s.GetInt("User_Data_Currency", 100));
        s.SetInt("User_Data_Currency", 5);
        Assert.Equal(5, s.GetInt("User_Data_Currency", 100));
    }

    [Fact]
    public void A_database_with_corrupted_pages_is_moved_aside()
    {
        using (SettingsStore s = SettingsStore.Open(folder))
        {
            // 400 values of 60 characters come to about 24 KB, enough to spread the table over
            // several pages.
            for (int i = 0; i < 400; i++) s.SetString("key" + i, new string('v', 60));
        }
        byte[] bytes = File.ReadAllBytes(DbPath);
        Assert.True(bytes.Length > 8192);
        // Keep the header and first page intact, scramble the pages of the table's b-tree.
        byte[] noise = RandomBytes(bytes.Length - 4096);
        noise.CopyTo(bytes, 4096);
        File.WriteAllBytes(DbPath, bytes);

        using SettingsStore fresh = SettingsStore.Open(folder);

        // The signature is still good here, so the damage can only be found by looking past the
        // first page.
        Assert.Single(Directory.GetFiles(folder, SettingsStore.FileName + ".damaged-*"));
        Assert.Single(errors);
        Assert.False(fresh.HasKey("key1"));
    }

    [Fact]
    public void An_empty_file_is_a_valid_new_store_and_is_not_moved()
    {
        Directory.CreateDirectory(folder);
        // SQLite treats a zero-length file as an empty database, so nothing is damaged and nothing
        // may be reported.
        File.WriteAllBytes(DbPath, []);
        using SettingsStore s = SettingsStore.Open(folder);
        s.SetInt("a", 1);
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_folder_where_the_save_should_be_stops_the_open_with_a_message_naming_it()
    {
        Directory.CreateDirectory(DbPath);
        var ex = Assert.Throws<SettingsStoreException>(() => SettingsStore.Open(folder));
        Assert.Equal(DbPath, ex.FilePath);
        Assert.Contains(DbPath, ex.Message);
        Assert.Contains("folder", ex.Message);
        // Unlike a damaged file, a folder in the save's place is left where it is.
        Assert.True(Directory.Exists(DbPath));
    }

    [Fact]
    public void Writes_the_file_refuses_are_kept_in_memory_said_once_and_the_file_keeps_what_it_had()
    {
        using (SettingsStore s = SettingsStore.Open(folder))
        {
            s.SetInt("coins", 1);
            s.SetString("kept", "yes");
            using SqliteCommand refuse = s.Connection.CreateCommand();
            refuse.CommandText = "PRAGMA query_only = 1"; // every write now fails as on a read-only file
            refuse.ExecuteNonQuery();
            // Refusal shows only when a write is tried, so no reason is given yet.
            Assert.Null(s.NotSavingReason);

            s.SetInt("coins", 2);
            s.SetString("new", "n");
            s.DeleteKey("kept");
            Assert.NotNull(s.NotSavingReason);
            Assert.Equal(2, s.GetInt("coins"));
            Assert.Equal("n", s.GetString("new"));
            Assert.False(s.HasKey("kept"));

            s.DeleteAll();
            s.SetInt("after", 3);
            // The file still holds coins = 1, but after the in-memory DeleteAll that old value
            // must not show through.
            Assert.Equal(-1, s.GetInt("coins", -1));
            Assert.Equal(3, s.GetInt("after"));
            // Five changes were refused by now, counting DeleteAll, and together they give one
            // warning.
            string line = Assert.Single(warnings);
            Assert.Contains("progress cannot be saved", line);
            Assert.Contains(DbPath, line);
            Assert.Empty(errors);
        }
        using SettingsStore again = SettingsStore.Open(folder);
        Assert.Equal(1, again.GetInt("coins"));
        Assert.Equal("yes", again.GetString("kept"));
        Assert.False(again.HasKey("new") || again.HasKey("after"));
        Assert.Null(again.NotSavingReason);
    }

    [Fact]
    public void The_facade_serves_the_store_it_was_given()
    {
        try
        {
            SettingsStore s = Prefs.Open(folder);
            Prefs.SetInt("Go_Kart", 2);
            Assert.Equal(2, s.GetInt("Go_Kart", 3));
            Prefs.DeleteKey("Go_Kart");
            Assert.Equal(3, Prefs.GetInt("Go_Kart", 3));
        }
        finally
        {
            // Prefs is static, so it is closed even when an assertion fails; otherwise the next
            // test would inherit this store.
            Prefs.Close();
        }
    }

    [Fact]
    public void A_store_opened_in_the_background_is_served_from_its_first_use_on()
    {
        using (SettingsStore earlier = SettingsStore.Open(folder)) earlier.SetInt("coins", 7);
        try
        {
            Prefs.OpenInBackground(folder);
            Assert.True(Prefs.IsOpen);
            // The first use has to wait for the background open to complete and then see the 7
            // saved earlier.
            Assert.Equal(7, Prefs.GetInt("coins"));
            Prefs.SetInt("coins", 8);
            Assert.Null(Prefs.FinishOpening());
        }
        finally
        {
            Prefs.Close();
        }
        Assert.False(Prefs.IsOpen);
        using SettingsStore later = SettingsStore.Open(folder);
        Assert.Equal(8, later.GetInt("coins"));
    }

    [Fact]
    public void A_save_that_cannot_be_opened_in_the_background_fails_where_it_is_handed_over_as_an_open_fails()
    {
        Directory.CreateDirectory(DbPath);
        try
        {
            Prefs.OpenInBackground(folder);
            // The background failure does not surface in OpenInBackground; it is kept and thrown
            // here, with the same exception type and path as a direct open.
            var ex = Assert.Throws<SettingsStoreException>(() => Prefs.FinishOpening());
            Assert.Equal(DbPath, ex.FilePath);
            Assert.Contains("folder", ex.Message);
            Assert.False(Prefs.IsOpen);
            // once more in the background, closed before anything used it: nothing to close, nothing thrown
            Prefs.OpenInBackground(folder);
        }
        finally
        {
            // Closes the second attempt, whose failure nobody has collected; an exception from
            // here would fail the test.
            Prefs.Close();
        }
        Assert.False(Prefs.IsOpen);
    }

    /// <summary>
    /// Returns the first column of the first row, or null when there is no row or the value is not
    /// text, so queries must produce a text. Without pooling, disposing the connection really
    /// releases the file.
    /// </summary>
    private string? RawQuery(string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>
    /// No transaction is opened, so SQLite commits the statement before this returns and other
    /// connections can see it.
    /// </summary>
    private void RawExecute(string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    public void Dispose()
    {
        Log.LineWritten -= Collect;
        // The folder may be missing, as when the sqlite3 test returns before opening a store.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
