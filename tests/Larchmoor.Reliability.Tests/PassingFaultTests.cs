/*
 * Puts a storage fault under a valid save and checks what the preference store, or a command that
 * uses it, reads, warns about and leaves on disk. The usual order is WriteSave, then the fault,
 * then opening the store; where the fault is lifted, reopening the save shows which values reached
 * the file. Full and read-only disks come from SmallDisk, and those tests are skipped where it
 * cannot be mounted. The journal cases need just an ordinary temporary folder.
 */
using Larchmoor.Engine;

namespace Larchmoor.Reliability.Tests;

// A save that merely cannot be read or written right now (no space, a read-only folder, a journal that is a folder)
// is never treated as damaged: the file stays where it is, play goes on from what was read, the player sees one
// plain warning, and every flush tries again.
public class PassingFaultTests
{
    const string DiskFull = "Progress cannot be saved: the disk is full";

    static void WriteSave(string dataDir, int cash)
    {
        // Flush is not called here, so callers rely on closing the store to leave these values on
        // disk before they set up a fault.
        using var store = PreferenceStore.Open(dataDir, new DebugLog());
        store.SetInt("cash", cash);
        for (int i = 0; i < 50; i++) store.SetString("filler" + i, new string('f', 100));
    }

    static string[] Damaged(string dataDir) => Directory.GetFileSystemEntries(dataDir, "*.damaged-*");

    [SkippableFact]
    public void On_a_full_disk_the_save_is_read_kept_warned_about_retried_and_written_once_space_returns()
    {
        Skip.If(SmallDisk.Unavailable() != null, SmallDisk.Unavailable());
        using var disk = new SmallDisk();
        WriteSave(disk.DataDir, 1234);
        disk.Fill();

        var log = new DebugLog();
        using (var store = PreferenceStore.Open(disk.DataDir, log))
        {
            Assert.Equal(1234, store.GetInt("cash"));
            store.SetInt("cash", 2000);
            // About 100,000 characters of new data, which cannot fit while the filler holds the
            // remaining space but does fit on the 512 KB disk once it is gone.
            for (int i = 0; i < 50; i++) store.SetString("more" + i, new string('m', 2000));
            store.Flush();
            // The second failed flush must not log again: the error count below stays at 1 while
            // the warning remains.
            store.Flush();
            Assert.Equal(DiskFull, store.SaveWarning);
            Assert.Equal(1, log.ErrorCount);
            Assert.Empty(Damaged(disk.DataDir));

            disk.Free();
            store.Flush();
            Assert.Null(store.SaveWarning);
            Assert.Contains(log.Captured, l => l.Level == LogLevel.Info && l.Text.Contains("saving works again"));
        }
        // The first store is closed by now, so these values come from the file. Being declared
        // after the disk, this store is also disposed before the disk is unmounted.
        using var reopened = PreferenceStore.Open(disk.DataDir, new DebugLog());
        Assert.Equal(2000, reopened.GetInt("cash"));
        Assert.True(reopened.HasKey("more49"));
    }

    [SkippableFact]
    public void Prefs_dump_on_a_full_or_read_only_disk_prints_the_save_and_writes_nothing()
    {
        Skip.If(SmallDisk.Unavailable() != null, SmallDisk.Unavailable());
        using var disk = new SmallDisk();
        WriteSave(disk.DataDir, 777);
        disk.Fill();
        foreach (var readOnly in new[] { false, true })
        {
            // Remounting comes before the snapshot, so both snapshots are taken in the same state.
            // The second pass has a disk that is full and read-only at once.
            disk.ReadOnly(readOnly);
            var before = disk.Snapshot();
            var cli = new Cli();
            Assert.Equal(0, cli.Run("prefs", "dump", "--data-dir", disk.DataDir));
            Assert.Contains("\"cash\": 777", cli.Out.ToString());
            Assert.Equal(before, disk.Snapshot());
        }
    }

    [SkippableFact]
    public void In_a_read_only_folder_the_save_is_read_and_the_warning_names_the_folder()
    {
        Skip.If(SmallDisk.Unavailable() != null, SmallDisk.Unavailable());
        using var disk = new SmallDisk();
        WriteSave(disk.DataDir, 55);
        disk.ReadOnly(true);
        var log = new DebugLog();
        using (var store = PreferenceStore.Open(disk.DataDir, log))
        {
            Assert.Equal(55, store.GetInt("cash"));
            store.SetInt("cash", 56);
            store.Flush();
            Assert.Equal("Progress cannot be saved: the save folder is read-only", store.SaveWarning);
            disk.ReadOnly(false);
            store.Flush();
            Assert.Null(store.SaveWarning);
        }
        Assert.Empty(Damaged(disk.DataDir));
        using var reopened = PreferenceStore.Open(disk.DataDir, new DebugLog());
        Assert.Equal(56, reopened.GetInt("cash"));
    }

    [SkippableFact]
    public void Simulate_on_a_full_disk_plays_to_the_end_and_fails_with_the_warning()
    {
        Skip.If(SmallDisk.Unavailable() != null, SmallDisk.Unavailable());
        using var disk = new SmallDisk();
        // Reading DataDir creates the folder, so it is done while there is still space.
        var dataDir = disk.DataDir;
        disk.Fill();
        var cli = new Cli();
        // The report goes to a separate temporary folder, since the full disk has no room for it.
        var report = Path.Combine(Directory.CreateTempSubdirectory("larchmoor-report-").FullName, "r.json");
        Assert.Equal(1, cli.Run("simulate", "--data-dir", dataDir, "--minutes", "0.05", "--report", report));
        Assert.Contains("Simulated 0.05 game minutes", cli.Out.ToString());
        Assert.Contains(DiskFull, cli.Err.ToString());
        var json = File.ReadAllText(report);
        Assert.Contains($"\"saveWarning\": \"{DiskFull}\"", json);
        Assert.DoesNotContain("\"errorLogLines\": 0", json);
        Directory.Delete(Path.GetDirectoryName(report)!, true);
    }

    /// <summary>
    /// These are the suffixes of SQLite's write-ahead log and shared-memory files, which it keeps
    /// beside the database.
    /// </summary>
    [Theory]
    [InlineData("-wal")]
    [InlineData("-shm")]
    public void A_journal_made_a_folder_leaves_the_save_where_it_is_and_unwritten(string companion)
    {
        var dataDir = Directory.CreateTempSubdirectory("larchmoor-fault-").FullName;
        try
        {
            WriteSave(dataDir, 4321);
            var file = Path.Combine(dataDir, PreferenceStore.FileName);
            var bytes = File.ReadAllBytes(file);
            // Works only if closing the save removed the companion file, because CreateDirectory
            // throws when a file already has that name.
            Directory.CreateDirectory(file + companion);

            var log = new DebugLog();
            using (var store = PreferenceStore.Open(dataDir, log))
            {
                store.SetInt("cash", 1);
                store.Flush();
                Assert.StartsWith("Progress cannot be saved", store.SaveWarning);
            }
            Assert.Empty(Damaged(dataDir));
            Assert.Equal(bytes, File.ReadAllBytes(file));
            Assert.All(log.Captured, l => Assert.DoesNotContain("damaged", l.Text));

            // This overload deletes only an empty folder, so it also fails if something was put
            // inside.
            Directory.Delete(file + companion);
            using var reopened = PreferenceStore.Open(dataDir, new DebugLog());
            // The value 1 was set while the fault lasted and was lost when that store closed, so
            // the earlier 4321 is still there.
            Assert.Equal(4321, reopened.GetInt("cash"));
        }
        finally { Directory.Delete(dataDir, true); }
    }
}
