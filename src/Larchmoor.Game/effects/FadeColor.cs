using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Eases the colour of its object's renderer (shape, image or text) towards <see cref="newCol"/>: each frame it
/// covers <see cref="fadeTime"/> × frame time of the remaining difference, alpha included, never overshooting.
/// </summary>
public sealed class FadeColor : Component, IContentCheck
{
    /// <summary>Target colour.</summary>
    public Color newCol = Color.White;
    /// <summary>Share of the remaining difference covered per second (0 keeps the colour).</summary>
    public float fadeTime;
    /// <summary>Only the picture depends on the colour (a marker, a puff of dust): with nothing drawn it does not fade.</summary>
    public bool decorative;

    Component? renderer;

    protected override void Awake() => renderer = SpriteColor.RendererOf(GameObject);

    protected override void Update()
    {
        if (Decoration.Skips(this, decorative, FramePhase.Update) || renderer == null) return;
        float t = Math.Clamp(fadeTime * Time.Delta, 0f, 1f);
        if (!(t > 0f)) return;
        var c = SpriteColor.Get(renderer);
        SpriteColor.Set(renderer, new Color(c.R + (newCol.R - c.R) * t, c.G + (newCol.G - c.G) * t, c.B + (newCol.B - c.B) * t, c.A + (newCol.A - c.A) * t));
    }

    void IContentCheck.Check(ContentCheck check) => Decoration.Check(this, decorative, check);
}
