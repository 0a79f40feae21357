using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The visible place to stand for a pad, a pile or a site: its tile and rim glow while it is acting on the
/// woodcutter (each hand-over, payment or collection calls <see cref="Pulse"/>) and fade back after
/// <see cref="holdSeconds"/> without one.
/// </summary>
public sealed class StandPad : Component, IContentCheck
{
    /// <summary>The object whose shapes (tile and rim, on it and its children) light up.</summary>
    public GameObject glow = null!;
    /// <summary>Glow added while acting.</summary>
    public Color litEmissive = new(0.45f, 0.42f, 0.2f, 1f);
    /// <summary>Seconds it stays lit after the last act.</summary>
    public float holdSeconds = 1.3f;

    ShapeRenderer[] parts = Array.Empty<ShapeRenderer>();
    Color[] restEmissive = Array.Empty<Color>();
    float lit;

    /// <summary>True while lit.</summary>
    public bool IsLit => lit > 0f;

    protected override void Awake()
    {
        if (glow != null) parts = glow.GetComponentsInChildren<ShapeRenderer>(includeInactive: true).ToArray();
        restEmissive = new Color[parts.Length];
        for (int i = 0; i < parts.Length; i++) restEmissive[i] = parts[i] != null ? parts[i].emissive : Color.Black;
    }

    /// <summary>The pad just acted on the woodcutter: light up (again) for <see cref="holdSeconds"/>.</summary>
    public void Pulse()
    {
        lit = holdSeconds;
        Apply(1f);
        Enabled = true;
    }

    // A map holds dozens of pads and most stand dark: a dark pad switches its frame call off until the next pulse.
    protected override void Update()
    {
        if (lit <= 0f) { Enabled = false; return; }
        lit -= Time.Delta;
        // Full glow while acting, a quick fade over the last quarter second.
        Apply(lit <= 0f ? 0f : Math.Min(1f, lit / 0.25f));
    }

    void Apply(float t)
    {
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] != null) parts[i].emissive = Color.Lerp(restEmissive[i], litEmissive, t);
    }

    void IContentCheck.Check(ContentCheck check)
    {
        check.Require(nameof(glow), glow);
        if (!(holdSeconds > 0f)) check.Fail(nameof(holdSeconds), "must be positive");
    }
}
