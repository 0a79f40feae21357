namespace Larchmoor.Engine;

/// <summary>
/// Opacity and touch flags for everything at and below its object: alphas multiply down the tree, the flags are
/// and-ed. A hidden menu panel sets alpha 0, interactable off and blocksRaycasts off so touches pass through it.
/// </summary>
public sealed class CanvasGroup : Component, IContentCheck
{
    /// <summary>Opacity 0..1, multiplied into every element below.</summary>
    public float alpha = 1f;
    /// <summary>Off: buttons, toggles and sliders below do not react (they still catch touches).</summary>
    public bool interactable = true;
    /// <summary>Off: elements below are not hit, so touches reach whatever lies under them.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Sets all three at once (shown: 1, on, on; hidden: 0, off, off).</summary>
    public void SetVisible(bool shown)
    {
        alpha = shown ? 1f : 0f;
        interactable = shown;
        blocksRaycasts = shown;
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (!(alpha >= 0 && alpha <= 1)) check.Fail(nameof(alpha), "must be between 0 and 1");
    }
}
