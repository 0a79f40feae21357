namespace Larchmoor.Engine;

/// <summary>How a force added to a <see cref="Rigidbody"/> changes its velocity.</summary>
public enum ForceMode
{
    /// <summary>A force over the next physics step, divided by mass.</summary>
    Force,
    /// <summary>An acceleration over the next physics step, mass ignored.</summary>
    Acceleration,
    /// <summary>An instant push, divided by mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, mass ignored.</summary>
    VelocityChange,
}
