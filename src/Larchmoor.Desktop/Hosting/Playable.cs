using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Desktop.Hosting;

/// <summary>
/// When a start has reached play: the game scene's menus are past their loading cover (the HUD, or a fresh
/// game's intro, with any popup over it) and the blackout that covers the scene's switch is at most half dark.
/// </summary>
public static class Playable
{
    /// <summary>True when a player looking at <paramref name="world"/> now can play.</summary>
    public static bool Now(World world)
    {
        var ui = Toolbox.UiManager;
        if (ui == null || ui.IsDestroyed || ui.World != world || ui.history.Count == 0 || ui.history[^1] == UIList.LOADING) return false;
        var cover = ui.blackout?.GetComponent<Image>();
        return cover == null || !cover.GameObject.ActiveInHierarchy || cover.color.A <= 0.5f;
    }
}
