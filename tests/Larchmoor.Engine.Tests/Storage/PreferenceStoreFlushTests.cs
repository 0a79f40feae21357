/*
 * Pins down when a PreferenceStore flushes and what reaches the file. A flush first runs the
 * BeforeFlush handlers, so the values they set are part of it. It is started by Flush, by Tick
 * once enough frame time has added up, or by closing the store. The timing tests count handler
 * calls on an in-memory store, while the others read the file back.
 */
namespace Larchmoor.Engine.Tests;

public class PreferenceStoreFlushTests
{
    [Fact]
    public void Values_written_by_BeforeFlush_handlers_reach_the_file_in_that_flush()
    {
        using var dir = new StoreDataDir();
        using var store = dir.Open();
        var saves = 0;
        store.BeforeFlush += () => store.SetInt("stack.count", ++saves);
        store.SetInt("cash", 10);
        store.Flush();

        using var other = dir.Connect();
        // Two rows: cash and the stack.count that the handler set during the flush.
        Assert.Equal("2", StoreDataDir.Scalar(other, "SELECT count(*) FROM prefs"));
        Assert.Equal("1", StoreDataDir.Scalar(other, "SELECT value FROM prefs WHERE key = 'stack.count'"));
    }

    [Fact]
    public void A_handler_that_flushes_again_runs_once_and_its_writes_are_saved()
    {
        using var dir = new StoreDataDir();
        var calls = 0;
        using (var store = dir.Open())
        {
            // The inner Flush must not call the handler again, or the two would recurse without
            // end. Each outer flush thus adds one call: t1 here, t2 on closing.
            store.BeforeFlush += () =>
            {
                calls++;
                store.SetString("stamp", "t" + calls);
                store.Flush();
            };
            store.Flush();
            Assert.Equal(1, calls);
        }
        Assert.Equal(2, calls); // the closing flush
        using var reopened = dir.Open();
        Assert.Equal("t2", reopened.GetString("stamp"));
    }

    [Fact]
    public void A_failing_handler_is_logged_once_and_the_others_still_save()
    {
        using var dir = new StoreDataDir();
        var log = new DebugLog();
        using (var store = dir.Open(log))
        {
            // Registered first, so the second handler only runs if this exception is caught
            // between the two.
            store.BeforeFlush += () => throw new InvalidOperationException("carrier lost its points");
            store.BeforeFlush += () => store.SetInt("saved", 1);
            store.Flush();
            store.Flush();
        }
        Assert.Single(log.Captured, l => l.Level == LogLevel.Error && l.Text.Contains("carrier lost its points"));
        using var reopened = dir.Open();
        Assert.Equal(1, reopened.GetInt("saved"));
    }

    /// <summary>
    /// Ten ticks of 1 s flush at 3, 6 and 9. At 60 fps, 179 ticks make 2.98 s and 181 make 3.02 s;
    /// exactly 180 is avoided because the rounded sum may fall on either side of 3.
    /// </summary>
    [Theory]
    [InlineData(3.0, 1.0, 10, 3)]     // every third tick
    [InlineData(3.0, 1.0 / 60, 179, 0)] // just short of three seconds at 60 fps
    [InlineData(3.0, 1.0 / 60, 181, 1)]
    [InlineData(0.0, 0.016, 5, 5)]    // no interval: every frame
    [InlineData(3.0, -1.0, 10, 0)]    // a bad frame time never counts
    public void Tick_flushes_when_the_interval_has_passed(double interval, double frame, int ticks, int expectedFlushes)
    {
        using var store = PreferenceStore.InMemory();
        store.FlushInterval = interval;
        var flushes = 0;
        store.BeforeFlush += () => flushes++;
        for (var i = 0; i < ticks; i++) store.Tick(frame);
        Assert.Equal(expectedFlushes, flushes);
    }

    [Fact]
    public void A_flush_on_demand_restarts_the_interval()
    {
        using var store = PreferenceStore.InMemory();
        var flushes = 0;
        store.BeforeFlush += () => flushes++;
        store.Tick(2.5);
        store.Flush();
        // Without the restart this would bring the total to 5 s and flush. With it the count
        // stands at 2.5 s, and the next 0.5 s completes the default interval.
        store.Tick(2.5);
        Assert.Equal(1, flushes);
        store.Tick(0.5);
        Assert.Equal(2, flushes);
    }

    [Fact]
    public void Flushing_with_nothing_changed_commits_nothing()
    {
        using var dir = new StoreDataDir();
        using var store = dir.Open();
        store.SetFloat("playerPosX", 172f);
        store.Flush();
        using var other = dir.Connect();
        // SQLite changes this number when a different connection commits, so both readings must
        // come from this same connection.
        var before = StoreDataDir.Scalar(other, "PRAGMA data_version");

        store.Flush();
        store.SetFloat("playerPosX", 172f); // same value again, as a per-frame save does
        store.Flush();
        Assert.Equal(before, StoreDataDir.Scalar(other, "PRAGMA data_version"));

        store.SetFloat("playerPosX", 173f);
        store.Flush();
        Assert.NotEqual(before, StoreDataDir.Scalar(other, "PRAGMA data_version"));
    }

    [Fact]
    public void Closing_flushes_and_leaves_only_the_database_file_and_the_folder_lock()
    {
        using var dir = new StoreDataDir();
        var store = dir.Open();
        Assert.Equal(dir.StoreFile, store.FilePath);
        store.SetInt("cash", 500);
        store.Dispose();
        // A second Dispose must do no harm.
        store.Dispose();

        // In sorted order, to match the listing; a leftover -wal or -shm file would break the
        // equality.
        var left = new[] { PreferenceStore.FileName, "prefs.lock" };
        Assert.Equal(left, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
        using (var reopened = dir.Open()) Assert.Equal(500, reopened.GetInt("cash"));
        Assert.Equal(left, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }
}
