using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Each time it is enabled, shows one of its object's direct children at random (the world's random numbers) and hides the rest.</summary>
public sealed class EnableRandomChild : Component, IContentCheck
{
    /// <summary>The child shown last.</summary>
    public GameObject? enableObj;

    protected override void OnEnable() => EnableRandomObj();

    protected override void OnDisable() => enableObj?.SetActive(false);

    /// <summary>Hides every child, then shows one picked uniformly.</summary>
    public void EnableRandomObj()
    {
        var t = Transform;
        if (t.ChildCount == 0) return;
        DisableAll();
        enableObj = t.GetChild(WorldRandom.Of(World).Range(0, t.ChildCount)).GameObject;
        enableObj.SetActive(true);
    }

    /// <summary>Hides every direct child.</summary>
    public void DisableAll()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(false);
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (Transform.ChildCount == 0) check.Fail(nameof(enableObj), "its object needs at least one child to pick from");
    }
}
