/*
 * Checks that a window's position, size and maximised state survive a restart, and that unusable
 * saved values are rejected. Save and Load go through a PreferenceStore, and Load returns null
 * when there is nothing usable. IsOnScreen is a separate check against the monitor list, since a
 * placement that loads well may still lie off every monitor.
 */
using Larchmoor.Desktop.Hosting;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Tests.Hosting;

public class WindowPlacementTests
{
    [Fact]
    public void A_saved_placement_comes_back_from_the_store_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("larchmoor-window").FullName;
        try
        {
            // The block ends by disposing the first store, so the second one below can get the
            // placement only from disk.
            using (var store = PreferenceStore.Open(dir, null))
            {
                Assert.Null(WindowPlacement.Load(store, null));   // a first start opens at the default size
                new WindowPlacement(40, 60, 1600, 900, true).Save(store);
                store.Flush();
            }
            using var again = PreferenceStore.Open(dir, null);
            Assert.Equal(new WindowPlacement(40, 60, 1600, 900, true), WindowPlacement.Load(again, null));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Each row breaks one dimension and leaves the other usable: a width of 0 is too small, a
    /// height of 99999 too large.
    /// </summary>
    [Theory]
    [InlineData(0, 720)]
    [InlineData(1280, 99999)]
    public void A_damaged_saved_size_is_logged_with_its_keys_and_not_used(int width, int height)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(WindowPlacement.WidthKey, width);
        store.SetInt(WindowPlacement.HeightKey, height);
        var log = new DebugLog();
        Assert.Null(WindowPlacement.Load(store, log));
        // Exactly one error may be logged. It names the width key even when the height is the bad
        // value.
        var line = Assert.Single(log.Captured, l => l.Level == LogLevel.Error);
        Assert.Contains("'windowWidth'", line.Text);
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2000, 50, true)]     // on the second monitor
    [InlineData(-300, 100, false)]   // left of every monitor: the title bar could not be grabbed
    [InlineData(1900, 100, true)]    // across the seam of the two
    [InlineData(100, 1070, false)]   // the title bar below the bottom edge
    [InlineData(3800, 1000, false)]
    public void Only_a_place_whose_title_bar_is_on_a_monitor_is_used(int x, int y, bool used)
    {
        // Each tuple is x, y, width, height: two 1920 by 1080 monitors side by side, covering x
        // from 0 to 3840. At x 3800 only 40 pixels of the window would be on screen, and at y 1070
        // only 10.
        var monitors = new List<(int, int, int, int)> { (0, 0, 1920, 1080), (1920, 0, 1920, 1080) };
        Assert.Equal(used, new WindowPlacement(x, y, 800, 600, false).IsOnScreen(monitors));
    }
}
