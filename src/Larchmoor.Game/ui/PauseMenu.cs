using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>The cover shown while the game is paused because its window lost focus; Resume (or the back key) plays on.</summary>
public sealed class PauseMenu : Component
{
    /// <summary>The Resume button: play and sound go on and the cover goes away.</summary>
    public void Resume()
    {
        ButtonSound.Press();
        Toolbox.GameManagerOrNull?.ResumeFromPause();
    }
}
