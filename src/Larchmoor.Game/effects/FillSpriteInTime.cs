using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Grows its image's fill by <see cref="fillSpeed"/> every frame until it is full.</summary>
public sealed class FillSpriteInTime : Component
{
    /// <summary>The image filled (its own object's).</summary>
    public Image? img;
    /// <summary>Fill added per frame (not per second).</summary>
    public float fillSpeed = 0.1f;

    protected override void Start() => img ??= GetComponent<Image>();

    protected override void Update()
    {
        if (img == null || img.fillAmount >= 1f) return;
        img.fillAmount = MathF.Min(1f, img.fillAmount + fillSpeed);
    }
}
