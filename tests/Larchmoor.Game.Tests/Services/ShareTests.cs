/*
 * Follows a share from the button press through the share sheet to its logged result, with
 * recording versions of the analytics and the clipboard. Frame plays the desktop host: it steps
 * the game and then writes the screenshot the game asked for, unless the test holds that back.
 * xUnit builds a new instance for each test, so the game, the cache directory and the shot counter
 * start fresh.
 */
using Larchmoor.Engine;
using Larchmoor.Game;
using Larchmoor.Game.Tests.Construction;

namespace Larchmoor.Game.Tests.Services;

public class ShareTests : IDisposable
{
    readonly GameFixture game = new();
    /// <summary>
    /// A unique name keeps runs apart and lets Dispose delete the whole directory.
    /// </summary>
    readonly string cache = Path.Combine(Path.GetTempPath(), "larchmoor-share-" + Guid.NewGuid().ToString("N"));
    readonly RecordingAnalytics events = new();
    readonly MemoryClipboard clipboard = new();
    readonly Share share;
    readonly ShareSheet sheet;
    int shots;

    public ShareTests()
    {
        // The services are replaced before the sheet and the Share object are created, so both
        // meet the test's versions from the start.
        var platform = game.World.Platform();
        platform.CacheDir = cache;
        platform.Analytics = events;
        platform.Clipboard = clipboard;
        sheet = game.Spawn("Platform/ShareSheet").GetComponent<ShareSheet>()!;
        share = new Share { link = "https://larchmoor.example/get" };
        game.Create("Share", share);
    }

    public void Dispose()
    {
        game.Dispose();
        // Delete throws on a missing directory, and a test that takes no screenshot may not have
        // created one.
        if (Directory.Exists(cache)) Directory.Delete(cache, true);
    }

    // The desktop host's part: it writes the frame it was asked for after drawing it.
    void Frame(bool host = true)
    {
        game.Step();
        var asked = game.World.Display.PendingScreenshot;
        // With host false the request is left pending, as if no frame were ever drawn.
        if (!host || asked == null) return;
        // Cleared first, so that the next frame does not serve the same request again.
        game.World.Display.PendingScreenshot = null;
        // The opening bytes of a PNG followed by the shot number: not a real picture, but enough
        // to tell two captures apart.
        var png = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', (byte)++shots };
        File.WriteAllBytes(asked, png);
        game.World.Display.ReportScreenshot(asked, png);
    }

    [Fact]
    public void AScreenshotShareSendsItsEventFirstThenOffersTheFileAndTheSecondReplacesTheFirst()
    {
        for (int press = 1; press <= 2; press++)
        {
            share.Press_ShareScreen();
            Assert.Equal(press, events.Events.Count(e => e == "design Share Btn Pressed "));
            Assert.Null(game.World.Display.PendingScreenshot);            // the capture waits for the end of the frame
            Frame();
            // By the end of this second frame the capture must have been requested, written and
            // offered in the sheet.
            Frame();
            Assert.True(sheet.IsShowing);
            Assert.True(sheet.openFolderBtn.ActiveSelf);
            Assert.Contains(Share.ScreenshotName, sheet.fileTxt.text);
            sheet.Cancel();
        }
        Assert.Equal(new[] { Share.ScreenshotName }, Directory.GetFiles(cache).Select(Path.GetFileName));
        // Byte 4 holds the shot number, so 2 proves that the second capture overwrote the first.
        Assert.Equal(2, File.ReadAllBytes(Path.Combine(cache, Share.ScreenshotName))[4]);
        Assert.Equal(2, game.Log.Count(l => l.Text == "Share result: NotShared, selected app: "));
    }

    [Fact]
    public void AMessageShareSendsNoEventAndCopiesTheMessageWithItsLink()
    {
        share.Press_ShareMsg();
        Frame();
        Assert.True(sheet.IsShowing);
        Assert.False(sheet.openFolderBtn.ActiveSelf);
        Assert.Contains("https://larchmoor.example/get", sheet.messageTxt.text);
        sheet.CopyToClipboard();
        Assert.Equal(share.msg + " https://larchmoor.example/get", clipboard.Text);
        Assert.False(sheet.IsShowing);
        Assert.Empty(events.Events);
        Assert.Contains(game.Log, l => l.Text == "Share result: Shared, selected app: Clipboard");
    }

    [Fact]
    public void AScreenshotThatIsNeverWrittenOpensNoSheet()
    {
        share.Press_ShareScreen();
        // Enough frames for the share to stop waiting for its file.
        for (int i = 0; i < 150; i++) Frame(host: false);
        Assert.False(sheet.IsShowing);
        Assert.Contains(game.Log, l => l.Level == LogLevel.Error && l.Text.EndsWith("was not written; nothing shared."));
        // The abandoned request must be gone too, or a host that draws later would still write the
        // file.
        Assert.Null(game.World.Display.PendingScreenshot);
    }
}
