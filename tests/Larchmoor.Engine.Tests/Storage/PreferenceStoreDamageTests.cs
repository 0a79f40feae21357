/*
 * Exercises PreferenceStore when its file or folder is damaged, foreign, locked, shared, full or
 * deleted during play. A typical test prepares the bad state in its own StoreDataDir, opens a
 * store with a DebugLog, then compares what the store reads, what was logged and what lies on
 * disk. Closing a store flushes it, so the using blocks end before the file is checked through a
 * second connection or a reopened store. MakeDamaged and Provoke build the bad states.
 */
using Microsoft.Data.Sqlite;

namespace Larchmoor.Engine.Tests;

public class PreferenceStoreDamageTests
{
    /// <summary>
    /// Each name needs a case in MakeDamaged, whose default branch throws ArgumentException for a
    /// name it does not know.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new() { "garbage", "garbage-with-journal", "bad-pages", "foreign-table", "foreign-database", "newer-format", "directory" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_once_and_play_goes_on_with_a_fresh_store(string damage)
    {
        using var dir = new StoreDataDir();
        // Null for the directory case, where there are no file bytes to compare later.
        var original = MakeDamaged(dir, damage);
        var log = new DebugLog();

        using (var store = dir.Open(log))
        {
            // The fresh store must start without cash, so the 500 found after the reopen can only
            // come from the SetInt below.
            Assert.False(store.HasKey("cash"));
            store.SetInt("cash", 500);
        }

        // One error covers the whole session; a second one from the closing flush would fail here.
        var error = Assert.Single(log.Captured);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(dir.StoreFile, error.Text);
        // Entries rather than files, because in the directory case the thing moved aside is a
        // folder. The pattern also picks up a moved -wal or -shm companion.
        var aside = Directory.GetFileSystemEntries(dir.Path, "prefs.db.damaged-*");
        // The closing anchor leaves out companions and numbered names, so one entry must end right
        // after the date and time, as in prefs.db.damaged-20261223-101500.
        Assert.Contains(aside, p => System.Text.RegularExpressions.Regex.IsMatch(Path.GetFileName(p), @"^prefs\.db\.damaged-\d{8}-\d{6}$"));
        // The damaged file must be kept byte for byte, and Single fails if more than one main file
        // was moved aside.
        if (original != null) Assert.Equal(original, File.ReadAllBytes(aside.Single(p => !p.EndsWith("-wal") && !p.EndsWith("-shm"))));
        // The journal has to move with its file: SQLite finds a journal by name and would
        // otherwise pair the old one with the fresh database.
        if (damage == "garbage-with-journal") Assert.Contains(aside, p => p.EndsWith("-wal"));

        // A separate log shows that the replacement opens without complaint, so the damage is
        // handled once and not at each start.
        var reopenLog = new DebugLog();
        using var reopened = dir.Open(reopenLog);
        Assert.Equal(500, reopened.GetInt("cash"));
        Assert.Empty(reopenLog.Captured);
    }

    /// <summary>Writes a damaged store file; returns its bytes when they are the thing to keep.</summary>
    static byte[]? MakeDamaged(StoreDataDir dir, string damage)
    {
        switch (damage)
        {
            case "garbage":
            case "garbage-with-journal":
                var bytes = new byte[5000];
                // The fixed seed gives the same 5000 bytes in each run, so a failure can be
                // repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(dir.StoreFile, bytes);
                // SQLite looks for the write-ahead log under the database name plus -wal, so this
                // garbage is found as the journal of the garbage file.
                if (damage == "garbage-with-journal") File.WriteAllBytes(dir.StoreFile + "-wal", bytes[..1000]);
                return bytes;
            case "bad-pages":
                // 2000 rows of at least 44 characters take up 88,000 bytes or more, which leaves
                // plenty of file between the two offsets of the loop below. The store closes, and
                // so flushes, before the bytes are read.
                using (var store = dir.Open())
                    for (var i = 0; i < 2000; i++) store.SetString("key" + i, new string('v', 40));
                var file = File.ReadAllBytes(dir.StoreFile);
                // Scribble over the middle of the tree, past the header page.
                for (var i = 8192; i < file.Length - 4096; i += 7) file[i] = 0x5A;
                File.WriteAllBytes(dir.StoreFile, file);
                return file;
            case "foreign-table":
            case "foreign-database":
            case "newer-format":
                // These three are sound SQLite files that are still not usable stores, so they are
                // made through a plain connection, which is closed before the bytes are read back.
                using (var other = dir.Connect())
                {
                    using var command = other.CreateCommand();
                    // The first has a table of the right name with the wrong columns, the second
                    // has no prefs table, and the newer-format case falls to the last arm with a
                    // version of 99.
                    command.CommandText = damage switch
                    {
                        "foreign-table" => "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('x', x'00')",
                        // Some other program's database that happens to be called prefs.db: never adopted and written into.
                        "foreign-database" => "CREATE TABLE accounts (id INTEGER PRIMARY KEY, owner TEXT); INSERT INTO accounts VALUES (1, 'someone')",
                        _ => "PRAGMA user_version = 99",
                    };
                    command.ExecuteNonQuery();
                }
                return File.ReadAllBytes(dir.StoreFile);
            case "directory":
                Directory.CreateDirectory(dir.StoreFile);
                // Tells the caller to skip the byte comparison.
                return null;
            default:
                throw new ArgumentException(damage);
        }
    }

    /// <summary>
    /// The first folder name is already taken by an ordinary file and the second holds a NUL
    /// character. The second argument is the part of the path the error must show: for the NUL
    /// case, just the text before that character.
    /// </summary>
    [Theory]
    [InlineData("a-file", "a-file")]
    [InlineData("nul\0char", "nul")]
    public void An_unusable_data_folder_is_reported_and_play_goes_on_in_memory(string folder, string named)
    {
        using var dir = new StoreDataDir();
        File.WriteAllText(Path.Combine(dir.Path, "a-file"), "not a folder");
        var log = new DebugLog();
        using (var store = PreferenceStore.Open(Path.Combine(dir.Path, folder), log))
        {
            store.SetInt("cash", 5);
            // Must not throw although there is no file behind the store; the value is read back
            // afterwards from memory.
            store.Flush();
            Assert.Equal(5, store.GetInt("cash"));
        }
        var error = Assert.Single(log.Captured);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(Path.Combine(dir.Path, named), error.Text);
        // The file standing where the folder should be must not be replaced or emptied.
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(dir.Path, "a-file")));
    }

    [Fact]
    public void An_empty_file_is_a_fresh_store_not_damage()
    {
        using var dir = new StoreDataDir();
        // SQLite takes a file of zero bytes for an empty database, so there is nothing to rescue
        // and nothing to log.
        File.WriteAllBytes(dir.StoreFile, Array.Empty<byte>());
        var log = new DebugLog();
        using (var store = dir.Open(log)) store.SetInt("cash", 1);
        Assert.Empty(log.Captured);
        using var reopened = dir.Open();
        Assert.Equal(1, reopened.GetInt("cash"));
    }

    [Fact]
    public void Rows_that_do_not_fit_their_kind_read_as_missing_are_named_and_stay_in_the_file()
    {
        using var dir = new StoreDataDir();
        // This first open creates the table that the raw insert below relies on.
        using (var store = dir.Open()) store.SetInt("good", 1);
        using (var other = dir.Connect())
        {
            using var command = other.CreateCommand();
            // Four rows, each wrong in its own way: text under kind 0, a number above int.MaxValue
            // (2,147,483,647), a kind that does not exist, and text under kind 1.
            command.CommandText =
                "INSERT INTO prefs VALUES ('cash', 0, 'lots'), ('big', 0, 5000000000), ('odd', 9, 1), ('audio', 1, 'loud')";
            command.ExecuteNonQuery();
        }

        var log = new DebugLog();
        using (var store = dir.Open(log))
        {
            Assert.Equal(1, store.GetInt("good"));
            // The bad row counts as missing, so the caller's default comes back rather than zero
            // or an exception.
            Assert.Equal(500, store.GetInt("cash", 500));
            Assert.False(store.HasKey("big"));
            Assert.False(store.HasKey("audio"));
            store.SetInt("cash", 600);
        }

        // One error for each bad row; the good row and the later SetInt add none.
        Assert.Equal(4, log.ErrorCount);
        Assert.All(log.Captured, l => Assert.Contains(dir.StoreFile, l.Text));
        Assert.Contains(log.Captured, l => l.Text.Contains("\"cash\"") && l.Text.Contains("text where a 32-bit int is expected"));
        Assert.Contains(log.Captured, l => l.Text.Contains("\"odd\"") && l.Text.Contains("unknown value kind 9"));
        // Bad rows do not make the whole file damaged, so it stays in place.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
        using var check = dir.Connect();
        // A row that could not be read survives the closing flush, while cash, which was set
        // again, is replaced by 600.
        Assert.Equal("5000000000", StoreDataDir.Scalar(check, "SELECT value FROM prefs WHERE key = 'big'"));
        Assert.Equal("600", StoreDataDir.Scalar(check, "SELECT value FROM prefs WHERE key = 'cash'"));
    }

    [Fact]
    public void A_file_locked_by_another_process_is_left_untouched_and_play_goes_on_in_memory()
    {
        using var dir = new StoreDataDir();
        using var other = dir.Connect();
        using (var command = other.CreateCommand())
        {
            command.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;" +
                "INSERT INTO prefs VALUES ('cash', 0, 123456)";
            command.ExecuteNonQuery();
            // The transaction belongs to the connection and outlives this command, so the lock
            // holds until the COMMIT further down.
            command.CommandText = "BEGIN EXCLUSIVE; UPDATE prefs SET value = 123457";
            command.ExecuteNonQuery();
        }

        var log = new DebugLog();
        using (var store = dir.Open(log))
        {
            store.SetInt("cash", 500);
            Assert.Equal(500, store.GetInt("cash"));
        }

        var error = Assert.Single(log.Captured);
        Assert.Contains(dir.StoreFile, error.Text);
        Assert.Contains("locked", error.Text);
        // A locked file is not a damaged one; moving it would take it away from the process that
        // is using it.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
        using (var command = other.CreateCommand())
        {
            command.CommandText = "COMMIT";
            command.ExecuteNonQuery();
        }
        // The other connection's own update is what ends up in the file, not the 500 set in the
        // store.
        Assert.Equal("123457", StoreDataDir.Scalar(other, "SELECT value FROM prefs WHERE key = 'cash'"));
    }

    [Fact]
    public void A_second_store_on_the_same_folder_reads_plays_without_saving_and_leaves_the_first_ones_file_alone()
    {
        using var dir = new StoreDataDir();
        using var first = dir.Open();
        first.SetInt("cash", 100);
        // The second store can only see what is in the file, so the 100 must be flushed before it
        // opens.
        first.Flush();

        var log = new DebugLog();
        // The second store is closed inside the test, so its closing flush also gets the chance to
        // write 999 and must not.
        using (var second = dir.Open(log))
        {
            Assert.Equal("Progress cannot be saved: another copy of the game is using this save", second.SaveWarning);
            Assert.Equal(100, second.GetInt("cash"));   // what the first copy has saved so far
            second.SetInt("cash", 999);
            second.SetInt("other", 1);
        }
        var error = Assert.Single(log.Captured);
        Assert.Contains("another copy of the game", error.Text);

        // The first store must still be able to save after the second has come and gone.
        first.SetInt("cash", 101);
        first.Flush();
        using var check = dir.Connect();
        Assert.Equal("101", StoreDataDir.Scalar(check, "SELECT value FROM prefs WHERE key = 'cash'"));
        Assert.Equal("0", StoreDataDir.Scalar(check, "SELECT count(*) FROM prefs WHERE key = 'other'"));
        Assert.Null(first.SaveWarning);
    }

    [Fact]
    public void A_look_while_a_game_plays_reads_its_latest_flush_and_a_look_at_a_closed_save_makes_no_file()
    {
        using var dir = new StoreDataDir();
        using (var playing = dir.Open())
        {
            for (int i = 0; i < 3; i++)
            {
                playing.SetInt("cash", 100 + i);
                playing.Flush();
                // Makes sure the journal has content, so the look below is tested while a flush
                // may not yet be in the main file.
                Assert.True(new FileInfo(dir.StoreFile + "-wal").Length > 0);
                var look = PreferenceStore.ReadOnly(dir.Path, new DebugLog());
                Assert.Equal(100 + i, look.GetInt("cash"));
            }
        }
        // Sorted on both sides, because GetFiles promises no order.
        var files = Directory.GetFiles(dir.Path).Order().ToArray();
        // 102 is the value of the last round, 100 + 2.
        Assert.Equal(102, PreferenceStore.ReadOnly(dir.Path, new DebugLog()).GetInt("cash"));
        Assert.Equal(files, Directory.GetFiles(dir.Path).Order().ToArray());
    }

    [Theory]
    [InlineData("disk full")]
    [InlineData("another writer holds the lock")]
    public void A_failed_write_is_logged_once_kept_in_memory_and_retried_at_the_next_flush(string failure)
    {
        using var dir = new StoreDataDir();
        var log = new DebugLog();
        using (var store = dir.Open(log))
        {
            // One successful flush comes first, so the failure hits a store that is already
            // working, and the page limit is taken from a file that exists.
            store.SetInt("cash", 1);
            store.Flush();
            var release = Provoke(failure, dir, store);
            store.SetInt("cash", 2);
            // Large enough to need new pages. A changed int alone could fit into the present ones
            // and would not meet the page limit.
            store.SetString("big", new string('x', 200_000));
            store.Flush();
            // The second flush fails as well but must not log again.
            store.Flush();
            var error = Assert.Single(log.Captured);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains(dir.StoreFile, error.Text);
            Assert.Equal(2, store.GetInt("cash"));

            release();
            store.Flush();
            // The first flush that works after a failure ends the log with an Info entry.
            Assert.Equal(LogLevel.Info, log.Captured[^1].Level);
        }
        Assert.Equal(1, log.ErrorCount);
        using var reopened = dir.Open();
        Assert.Equal(2, reopened.GetInt("cash"));
        Assert.Equal(200_000, reopened.GetString("big").Length);
    }

    /// <summary>Makes the next flushes fail; returns what ends the failure.</summary>
    static Action Provoke(string failure, StoreDataDir dir, PreferenceStore store)
    {
        if (failure == "disk full")
        {
            // The file may not grow past its present size.
            var connection = store.Database!.Connection;
            // Set on the store's own connection, because SQLite keeps this limit per connection;
            // on another one it would not affect the store.
            Exec(connection, "PRAGMA max_page_count = " + StoreDataDir.Scalar(connection, "PRAGMA page_count"));
            return () => Exec(connection, "PRAGMA max_page_count = 1000000");
        }
        // Not in a using, since the lock must outlast this method; the returned action rolls back
        // and disposes the connection.
        var other = dir.Connect();
        Exec(other, "BEGIN IMMEDIATE");
        return () =>
        {
            Exec(other, "ROLLBACK");
            other.Dispose();
        };
    }

    [Fact]
    public void A_file_removed_while_playing_is_written_anew_with_every_value()
    {
        using var dir = new StoreDataDir();
        var log = new DebugLog();
        using (var store = dir.Open(log))
        {
            store.SetInt("cash", 1);
            store.Flush();
            // From here cash is unchanged in the store but gone from disk. A flush that wrote only
            // changes would save level and lose cash.
            foreach (var file in Directory.GetFiles(dir.Path)) File.Delete(file);
            store.SetInt("level", 2);
            store.Flush();
            // Saved by the closing flush, which shows that the newly written file goes on being
            // used.
            store.SetInt("level", 3);
        }
        Assert.Single(log.Captured, l => l.Level == LogLevel.Error && l.Text.Contains(dir.StoreFile));
        using var reopened = dir.Open();
        Assert.Equal(1, reopened.GetInt("cash"));
        Assert.Equal(3, reopened.GetInt("level"));
    }

    [Fact]
    public void Moving_aside_twice_in_one_second_keeps_both_files_and_their_journals()
    {
        using var dir = new StoreDataDir();
        // The same fixed time is passed to both moves, so their names are bound to collide.
        var now = new DateTime(2026, 12, 23, 10, 15, 0);
        File.WriteAllText(dir.StoreFile, "first");
        File.WriteAllText(dir.StoreFile + "-wal", "first journal");
        var first = DamagedFileMover.MoveAside(dir.StoreFile, now);
        File.WriteAllText(dir.StoreFile, "second");
        var second = DamagedFileMover.MoveAside(dir.StoreFile, now);

        Assert.Equal(dir.StoreFile + ".damaged-20261223-101500", first);
        // The clash is settled with a counter after the time, and the first file is not
        // overwritten.
        Assert.Equal(dir.StoreFile + ".damaged-20261223-101500-1", second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("first journal", File.ReadAllText(first + "-wal"));
        Assert.Equal("second", File.ReadAllText(second));
        Assert.False(File.Exists(dir.StoreFile));
    }

    static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
