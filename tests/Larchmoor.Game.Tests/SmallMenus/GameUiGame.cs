using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.SmallMenus;

/// <summary>The game's UI from content over a gameplay controller with a follow camera, HUD shown.</summary>
internal sealed class GameUiGame : IDisposable
{
    public readonly GameFixture Game;
    public readonly Gameplay Gameplay;
    public readonly CameraFollow Camera;
    public readonly UiManager Ui;

    public GameUiGame(Action<PreferenceStore>? store = null, float[]? zoomSteps = null)
    {
        Game = new GameFixture();
        store?.Invoke(Game.Store);
        Camera = new CameraFollow { distanceList = zoomSteps ?? new[] { 10f, 15f, 20f } };
        Game.Create("Camera", Camera);
        Gameplay = new Gameplay { cameraController = Camera };
        Game.Create("Gameplay", Gameplay);
        Game.Spawn("Menus/GameUi");
        Ui = Toolbox.UiManager!;
        Ui!.EnableMenu(UIList.HUD);
        Game.Step();
    }

    public UIPopupManager Popups => Ui.popups!;

    public bool IsShown(UIPopupList popup) => Popups.popups[(int)popup]!.GameObject.ActiveInHierarchy;

    /// <summary>Clicks the selectable at <paramref name="path"/> and steps a frame; fails with the reason when it cannot.</summary>
    public void Click(string path)
    {
        Assert.True(Game.World.Ui.Click(path), path + ": " + Game.World.Ui.ClickFailure);
        Game.Step();
    }

    public List<string> Errors()
    {
        var list = new List<string>();
        foreach (var l in Game.Log) if (l.Level == LogLevel.Error) list.Add(l.Text);
        return list;
    }

    public void Dispose() => Game.Dispose();
}
