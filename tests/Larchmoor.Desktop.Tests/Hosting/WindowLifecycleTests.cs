/*
 * Checks how polled window state becomes component callbacks and a store flush. WindowLifecycle is
 * given the current focus and minimised flags at each Poll, compares them with the last ones and
 * calls into the world only on a change. One test records those calls in order, and the other
 * checks that losing focus puts unsaved values on disk.
 */
using Larchmoor.Desktop.Hosting;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Tests.Hosting;

public class WindowLifecycleTests
{
    /// <summary>
    /// Logs both callbacks into one list, so the test can check their order relative to each other
    /// as well as their number.
    /// </summary>
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected override void OnApplicationFocus(bool hasFocus) => Calls.Add(hasFocus ? "focus" : "blur");
        protected override void OnApplicationPause(bool paused) => Calls.Add(paused ? "pause" : "resume");
    }

    [Fact]
    public void Window_changes_become_focus_and_pause_calls_once_each()
    {
        var world = new World();
        var rec = world.CreateObject("R").AddComponent<Recorder>();
        // The lifecycle starts from a focused, unminimised window, so a first poll reporting just
        // that produces no call.
        var life = new WindowLifecycle(world);

        life.Poll(nowFocused: true, nowMinimised: false);     // nothing changed
        life.Poll(false, false);                              // clicked another window
        life.Poll(false, false);
        life.Poll(true, false);
        life.Poll(false, true);                               // minimised: focus goes, then the app pauses
        life.Poll(true, false);                               // restored
        Assert.Equal(new[] { "blur", "focus", "blur", "pause", "focus", "resume" }, rec.Calls);
    }

    [Fact]
    public void Losing_focus_flushes_the_store()
    {
        var dir = Path.Combine(Path.GetTempPath(), "larchmoor-focus-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var store = PreferenceStore.Open(dir, new DebugLog()))
            {
                var world = new World { Store = store };
                store.SetInt("cash", 77);
                // This poll is a loss of focus. Nothing else here flushes, and the first store is
                // still open when the second one reads.
                new WindowLifecycle(world).Poll(false, false);
                // Read the file through a second store: the value must already be on disk.
                using var reader = PreferenceStore.Open(dir, new DebugLog());
                Assert.Equal(77, reader.GetInt("cash"));
            }
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open after the stores are
            // disposed, and Windows will not delete an open file.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }
}
