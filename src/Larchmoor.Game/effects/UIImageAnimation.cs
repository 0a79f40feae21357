using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Flips its image through a list of sprites, each shown for <see cref="delay"/> seconds of game time. The
/// count starts at 0, so the first frame already shows the second sprite.
/// </summary>
public sealed class UIImageAnimation : Component, IContentCheck
{
    /// <summary>The image shown (its own object's).</summary>
    public Image? imgComponent;
    /// <summary>The sprite names, in order.</summary>
    public string[] img = Array.Empty<string>();
    /// <summary>Index of the sprite shown.</summary>
    public int curImg;
    /// <summary>Time left for the sprite shown.</summary>
    public float curtime;
    /// <summary>Seconds each sprite is shown.</summary>
    public float delay = 0.1f;

    protected override void Start()
    {
        imgComponent ??= GetComponent<Image>();
        curImg = 0;
    }

    protected override void Update()
    {
        curtime -= Time.Delta;
        if (curtime > 0f) return;
        curtime = delay;
        if (img.Length == 0) return;
        curImg++;
        if (curImg >= img.Length) curImg = 0;
        if (imgComponent != null) imgComponent.sprite = img[curImg];
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (img.Length == 0) check.Fail(nameof(img), "needs at least one sprite");
        if (!(delay >= 0f)) check.Fail(nameof(delay), "must not be negative");
    }
}
