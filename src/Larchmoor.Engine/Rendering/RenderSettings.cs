using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// The scene's light and air: one sun, a sky and ground ambient, fog towards the map's edge and the area
/// around the camera that gets shadows. The first active one is used; without one the defaults apply.
/// </summary>
public sealed class RenderSettings : Component
{
    /// <summary>Direction the sunlight travels (pointing down into the scene).</summary>
    public Vector3 sunDirection = new(-0.45f, -1f, -0.35f);

    /// <summary>Colour and strength of direct sunlight.</summary>
    public Color sunColor = new(1f, 0.93f, 0.80f);
    public float sunIntensity = 1.0f;

    /// <summary>Ambient light from above (sky) and from below (bounced off the ground).</summary>
    public Color skyAmbient = new(0.46f, 0.50f, 0.60f);
    public Color groundAmbient = new(0.30f, 0.27f, 0.22f);

    /// <summary>Fog colour and the distances from the camera where it starts and where it is full.</summary>
    public Color fogColor = new(0.74f, 0.84f, 0.90f);
    public float fogStart = 70f;
    public float fogEnd = 190f;

    /// <summary>Sky colours at the top of the screen and at the horizon.</summary>
    public Color skyTop = new(0.45f, 0.66f, 0.88f);
    public Color skyHorizon = new(0.80f, 0.88f, 0.92f);

    /// <summary>Half the width of the square around the camera's focus that receives shadows, in world units.</summary>
    public float shadowDistance = 32f;

    /// <summary>How dark a shadow is: 0 none, 1 only ambient light left.</summary>
    public float shadowStrength = 0.75f;

    /// <summary>Settings used when the scene has none.</summary>
    public static readonly RenderSettings Defaults = new();

    protected internal override void OnEnable() => RenderRegistry.Of(World).AddSettings(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).RemoveSettings(this);
}
