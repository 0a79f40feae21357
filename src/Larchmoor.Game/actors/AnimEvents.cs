using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>On the character's model: the axe-swing and footstep animation events call back through it.</summary>
public sealed class AnimEvents : Component, IContentCheck
{
    /// <summary>The player's controller.</summary>
    public MyCharacterController controller = null!;

    /// <summary>The axe strikes: the handler applies the hit.</summary>
    public void AxeHit() => controller.myResourceHandler.AxeHit();

    /// <summary>Plays the footstep clip through the sound manager.</summary>
    public void PlayFootstepSound() => Toolbox.Soundmanager?.PlaySound(Toolbox.Soundmanager.footstep);

    /// <summary>The controller is required.</summary>
    public void Check(ContentCheck check) => check.Require(nameof(controller), controller);
}
