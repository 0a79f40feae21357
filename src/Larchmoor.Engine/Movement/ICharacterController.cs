namespace Larchmoor.Engine;

/// <summary>
/// The input and animation side of a character, implemented by a component next to its <see cref="CharacterMover"/>.
/// Each frame the mover calls <see cref="HandleInput"/>, then moves, then (unless paused) <see cref="HandleAnimation"/>.
/// </summary>
public interface ICharacterController
{
    /// <summary>Reads input and feeds the mover (Move, Jump, Crouch, Paused); called every frame.</summary>
    void HandleInput();
    /// <summary>Feeds the animator from the mover's state; called every frame while the mover is not paused.</summary>
    void HandleAnimation();
}
