using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The hidden control of the developer console: a press counts towards opening it. It finds the world's console
/// itself, so a menu that carries the control needs no path to wherever the console sits.
/// </summary>
public sealed class SebugOpener : Component
{
    /// <summary>Counts one press on the world's console (nothing when the world has none).</summary>
    public void Press() => World.Services.Find<Sebug>()?.Show();
}
