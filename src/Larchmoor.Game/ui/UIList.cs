namespace Larchmoor.Game;

/// <summary>Full-screen menus, by the index of their panel in <see cref="UiManager.menues"/>; index 2 is an empty slot.</summary>
public enum UIList
{
    INTRO = 0,
    LOADING = 1,
    HUD = 3,
}
