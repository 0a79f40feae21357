using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Opens one full-screen menu when it starts.</summary>
public sealed class EnableMenu : Component
{
    /// <summary>The menu to open.</summary>
    public UIList menu;

    protected override void Start() => Toolbox.UiManager?.EnableMenu(menu);
}
