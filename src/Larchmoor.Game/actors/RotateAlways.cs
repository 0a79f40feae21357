using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Spins its object about its own axes by <see cref="speed"/> degrees every physics step (a truck's tyre).</summary>
public sealed class RotateAlways : Component, IContentCheck
{
    /// <summary>Degrees per physics step.</summary>
    public float speed = 1f;
    /// <summary>Turn about the local x axis.</summary>
    public bool xRotation;
    /// <summary>Turn about the local y axis.</summary>
    public bool yRotation;
    /// <summary>Turn about the local z axis.</summary>
    public bool zRotation;
    /// <summary>Only the picture depends on the spin (a tyre, a bird's ring): with nothing drawn it does not turn.</summary>
    public bool decorative;

    protected override void FixedUpdate()
    {
        if (Decoration.Skips(this, decorative, FramePhase.FixedUpdate)) return;
        if (xRotation) Transform.Rotate(new Vector3(speed, 0f, 0f));
        if (yRotation) Transform.Rotate(new Vector3(0f, speed, 0f));
        if (zRotation) Transform.Rotate(new Vector3(0f, 0f, speed));
    }

    void IContentCheck.Check(ContentCheck check) => Decoration.Check(this, decorative, check);
}
