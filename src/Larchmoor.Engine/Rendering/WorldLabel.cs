using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// A line of text drawn over the scene at its object's projected position (a sign, a name, a price),
/// always facing the screen and scaled with the window's height.
/// </summary>
public sealed class WorldLabel : Component
{
    /// <summary>What it says.</summary>
    public string text = "";

    /// <summary>Text colour.</summary>
    public Color color = Color.White;

    /// <summary>Plate behind the text (clear: none).</summary>
    public Color background = new(0.16f, 0.12f, 0.09f, 0.72f);

    /// <summary>Height of the letters in pixels of a 720-pixel-high window.</summary>
    public float fontSize = 22f;

    /// <summary>Point in the object's local space the label sits over.</summary>
    public Vector3 offset;

    /// <summary>Beyond this distance from the camera it is not drawn.</summary>
    public float maxDistance = 80f;

    protected internal override void OnEnable() => RenderRegistry.Of(World).AddLabel(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).RemoveLabel(this);
}
