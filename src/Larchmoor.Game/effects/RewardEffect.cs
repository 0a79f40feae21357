using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The burst shown when a reward is claimed: its card pops in, holds, fades and the object removes itself.
/// Runs on unscaled time so a reward claimed while play is frozen still plays out.
/// </summary>
public sealed class RewardEffect : Component, IContentCheck
{
    /// <summary>The card that pops.</summary>
    public RectLayout card = null!;
    /// <summary>The card's caption, grown with it.</summary>
    public Text? caption;
    /// <summary>Fades the whole effect.</summary>
    public CanvasGroup group = null!;
    /// <summary>Seconds from appearing to gone.</summary>
    public float lifetime = 1.6f;

    float age, captionSize;
    Vector2 cardSize;

    protected override void Start()
    {
        if (card != null) cardSize = card.sizeDelta;
        if (caption != null) captionSize = caption.fontSize;
        Apply(0f);
    }

    protected override void Update()
    {
        age += Time.UnscaledDelta;
        float t = age / MathF.Max(lifetime, 0.01f);
        if (t >= 1f)
        {
            Destroy(GameObject);
            return;
        }
        Apply(t);
    }

    // Overshoot to 1.15 in the first fifth, settle to 1, fade over the last third.
    void Apply(float t)
    {
        float pop = t < 0.2f ? 0.6f + 0.55f * (t / 0.2f) : t < 0.3f ? 1.15f - 0.15f * ((t - 0.2f) / 0.1f) : 1f;
        if (card != null) card.sizeDelta = cardSize * pop;
        if (caption != null) caption.fontSize = captionSize * pop;
        if (group != null) group.alpha = t < 0.67f ? 1f : 1f - (t - 0.67f) / 0.33f;
    }

    void IContentCheck.Check(ContentCheck check)
    {
        check.Require(nameof(card), card);
        check.Require(nameof(group), group);
        if (!(lifetime > 0f)) check.Fail(nameof(lifetime), "must be positive");
    }
}
