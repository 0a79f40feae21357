using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Demo;

/// <summary>Keeps the demo camera at a fixed angle behind and above its target, gliding after it.</summary>
public sealed class DemoFollowCamera : Component
{
    /// <summary>What the camera follows.</summary>
    public Transform? target;
    /// <summary>Distance back along the view direction.</summary>
    public float distance = 30f;
    /// <summary>Fraction of the gap closed per second.</summary>
    public float followSpeed = 4f;

    protected override void Start() => Transform.Position = Goal();

    protected override void LateUpdate()
    {
        float k = Math.Clamp(followSpeed * Time.Delta, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, Goal(), k);
    }

    Vector3 Goal() => target == null ? Transform.Position : target.Position + new Vector3(0, 1.2f, 0) - Transform.Forward * distance;
}
