using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.PlayThrough.Tests;

/// <summary>
/// The shipped content running headless from the opening scene (or straight from the game scene), on a manual
/// clock, with every sound clip known, over a store that a test may fill before the start.
///   using var game = new GameScene(store => store.SetInt("introShown", 1));
///   game.Run(10);
/// </summary>
sealed class GameScene : IDisposable
{
    public static readonly string ContentDir = Path.Combine(AppContext.BaseDirectory, "content");

    readonly HeadlessHost host;

    public GameScene(Action<PreferenceStore>? before = null, int scene = 0, PreferenceStore? store = null, string? contentDir = null)
    {
        var content = ContentLibrary.Load(contentDir ?? ContentDir);
        content.RegisterAssembly(typeof(Toolbox).Assembly);
        Clock = new ManualClock(new DateTime(2026, 1, 5, 9, 0, 0));
        host = new HeadlessHost(content, Clock, store: store ?? PreferenceStore.InMemory());
        foreach (var clip in SoundManager.DefaultClipNames) host.World.Audio.Register(clip, 1f);
        before?.Invoke(host.Store);
        Run = new Larchmoor.Game.PlayThrough(host.World, null);
        host.LoadScene(scene);
    }

    public World World => host.World;
    public PreferenceStore Store => host.Store;
    public DebugLog Log => host.Log;
    public ManualClock Clock { get; }
    public Larchmoor.Game.PlayThrough Run { get; }

    /// <summary>Steps <paramref name="seconds"/> of 1/60 s frames, calling <paramref name="between"/> before each.</summary>
    public void Step(double seconds, Action? between = null)
    {
        int frames = (int)Math.Ceiling(seconds * 60 - 1e-9);
        for (int i = 0; i < frames; i++)
        {
            between?.Invoke();
            Clock.Advance(TimeSpan.FromSeconds(1 / 60.0));
            Run.Step(1f / 60f);
        }
    }

    /// <summary>Answers the age gate as a player does: a press in the middle of the slider, then Confirm.</summary>
    public void PassAgeGate()
    {
        Assert.True(World.Ui.Click("OpeningUI/AgeGate/Card/Slider") || World.Ui.ClickFailure!.Contains("did not act"), World.Ui.ClickFailure);
        Step(0.1);
        Assert.True(World.Ui.Click("OpeningUI/AgeGate/Card/Confirm"), World.Ui.ClickFailure);
    }

    /// <summary>Presses <paramref name="button"/> (Accept, Decline, Manage) on the consent form.</summary>
    public void AnswerConsent(string button)
    {
        Assert.True(World.Ui.Click("Toolbox/PlatformUI/ConsentForm/Card/Main/" + button), World.Ui.ClickFailure);
        Step(0.1);
    }

    /// <summary>A first start as a player makes it: the logo, the age gate, then Accept on the consent form.</summary>
    public void OpenAsNewPlayer()
    {
        Step(3.1);
        PassAgeGate();
        Step(3);
        AnswerConsent("Accept");
    }

    /// <summary>Presses each intro page's button in turn, as a new player reads through them.</summary>
    public void ClickThroughIntro()
    {
        var pages = World.FindObjectOfType<MenuHandler>();
        Assert.NotNull(pages);
        foreach (var page in pages.menuList)
        {
            Assert.True(World.Ui.Click(page.GetComponentInChildren<Button>()), World.Ui.ClickFailure);
            Step(0.2);
        }
    }

    public List<T> All<T>() where T : class => World.FindObjectsOfType<T>(includeInactive: true);

    public int ErrorLines()
    {
        int n = 0;
        foreach (var line in Log.Captured) if (line.Level == LogLevel.Error) n++;
        return n;
    }

    public string Errors() => string.Join("\n", Log.Captured.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));

    public void Dispose() => host.Dispose();
}
