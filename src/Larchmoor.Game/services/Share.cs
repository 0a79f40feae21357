using System.Collections;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The invitation to share the game: a message with a link, or a screenshot of the game with the same message.
/// The screenshot ("shared img.png", the window's size, RGB) goes to the app's cache folder, replacing the last;
/// both hand their request to the world's share sheet and log its result. Reach it with <see cref="Of"/>.
/// </summary>
public sealed class Share : Component
{
    /// <summary>File name of the shared screenshot in the cache folder.</summary>
    public const string ScreenshotName = "shared img.png";
    /// <summary>The design event sent when a screenshot share is pressed.</summary>
    public const string ShareEvent = "Share Btn Pressed";

    /// <summary>Subject of the share.</summary>
    public string title = "Larchmoor";
    /// <summary>Text of the share.</summary>
    public string msg = "Download this new business tycoon game. Its awesome!";
    /// <summary>Link added to the share.</summary>
    public string link = "";
    /// <summary>Seconds of real time to wait for the host to write the screenshot before giving up.</summary>
    public float captureTimeout = 2f;

    /// <summary>The share component of <paramref name="world"/>, or null when its scene has none.</summary>
    public static Share? Of(World world) => world.Services.Find<Share>();

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy()
    {
        if (Of(World) == this) World.Services.Remove<Share>();
    }

    /// <summary>Shares the message and link.</summary>
    public void Press_ShareMsg() => StartCoroutine(ShareMsg());

    /// <summary>Sends the share event, then shares a screenshot with the message.</summary>
    public void Press_ShareScreen()
    {
        Toolbox.GameManagerOrNull?.Event_Design(ShareEvent);
        StartCoroutine(TakeScreenshotAndShare());
    }

    IEnumerator ShareMsg()
    {
        yield return Wait.EndOfFrame;
        Open(new ShareRequest(title, msg, link));
    }

    IEnumerator TakeScreenshotAndShare()
    {
        yield return Wait.EndOfFrame;
        var folder = World.Platform().CacheDir;
        var path = Path.Combine(folder, ScreenshotName);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not make the cache folder '{folder}': {e.Message}; nothing shared.");
            yield break;
        }
        bool written = false;
        void Taken(string shot, byte[] png) { if (shot == path) written = true; }
        var display = World.Display;
        display.ScreenshotTaken += Taken;
        display.PendingScreenshot = path;   // the host writes the finished frame
        double giveUpAt = Time.UnscaledElapsed + captureTimeout;
        while (!written && Time.UnscaledElapsed < giveUpAt) yield return null;
        display.ScreenshotTaken -= Taken;
        if (!written)
        {
            if (display.PendingScreenshot == path) display.PendingScreenshot = null;
            Log.Error($"The screenshot '{path}' was not written; nothing shared.");
            yield break;
        }
        Open(new ShareRequest(title, msg, link, path));
    }

    void Open(ShareRequest request)
    {
        var sheet = World.Platform().ShareSheet;
        if (sheet == null)
        {
            Log.Error("No share sheet is installed: nothing shared.");
            return;
        }
        sheet.Share(request, (result, app) => Log.Info($"Share result: {result}, selected app: {app}"));
    }
}
