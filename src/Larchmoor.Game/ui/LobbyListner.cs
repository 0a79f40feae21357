using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>The lobby's abort button; what it leads to is bound on the button itself.</summary>
public sealed class LobbyListner : Component
{
    /// <summary>The abort button's click.</summary>
    public void Press_Abort() => ButtonSound.Press();
}
