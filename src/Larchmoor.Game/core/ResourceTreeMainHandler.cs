using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Designer tool for one area of the map: stamps the area's family on its trees and production structures and
/// the area's character as the second character of the key prefixes below it, and switches the area's slots
/// between construction site and finished building. The game's own code calls none of it.
/// </summary>
public sealed class ResourceTreeMainHandler : Component, IContentCheck
{
    /// <summary>The area's character (exactly one), stamped as the second character of prefixes.</summary>
    public string resourcePref = "0";
    /// <summary>The area's wood family.</summary>
    public ResourceFamily resourceFamily;
    /// <summary>Parents of the area's groups of structure slots.</summary>
    public GameObject[] structures = Array.Empty<GameObject>();

    /// <summary>Gives every active tree below the area's family.</summary>
    public void UpdateTrees()
    {
        foreach (var tree in GetComponentsInChildren<Tree>())
        {
            tree.resourcefamily = resourceFamily;
            Log.Info("A");
        }
    }

    /// <summary>Gives every active production structure below the area's family.</summary>
    public void UpdateResourceStructures()
    {
        foreach (var structure in GetComponentsInChildren<ResourceStructure>())
        {
            structure.resourceFamily = resourceFamily;
            Log.Info("B");
        }
    }

    /// <summary>Stamps the area's character into every build site's prefix below.</summary>
    public void UpdateBuildStructures() => StampPrefixes<BuildStructure>("C");

    /// <summary>Stamps the area's character into every item carrier's prefix below.</summary>
    public void UpdateItemCarriers() => StampPrefixes<ItemCarrier>("D");

    /// <summary>Stamps the area's character into every worker group's prefix below.</summary>
    public void UpdateWorkers() => StampPrefixes<Workers>("E");

    /// <summary>Stamps the area's character into every truck's prefix below.</summary>
    public void UpdateTrucks() => StampPrefixes<Truck>("F");

    /// <summary>Stamps the area's character into every cashier's prefix below.</summary>
    public void UpdateCashiers() => StampPrefixes<Cashier>("G");

    /// <summary>Activates (or deactivates) every slot of the area.</summary>
    public void EnableStructures(bool _val)
    {
        foreach (var group in Groups())
            for (int i = 0; i < group.Transform.ChildCount; i++) group.Transform.GetChild(i).GameObject.SetActive(_val);
    }

    /// <summary>Every slot shows its construction site (first child) instead of its building (second child).</summary>
    public void EnableBuildStructures() => SwitchSlots(siteShown: true);

    /// <summary>Every slot shows its building (second child) instead of its construction site (first child).</summary>
    public void EnableBuildings() => SwitchSlots(siteShown: false);

    void StampPrefixes<T>(string logLine) where T : SavingComponent
    {
        if (!TryAreaChar(out var area)) return;
        foreach (var saver in GetComponentsInChildren<T>(true))
        {
            saver.myPrefName = SaveKeys.StampArea(saver.myPrefName, area);
            Log.Info(logLine);
        }
    }

    bool TryAreaChar(out char area)
    {
        area = default;
        if (resourcePref == null || resourcePref.Length != 1)
        {
            Log.Error($"ResourceTreeMainHandler on '{GameObject.Path}': resourcePref \"{resourcePref}\" must be exactly one character; nothing stamped.");
            return false;
        }
        area = resourcePref[0];
        return true;
    }

    void SwitchSlots(bool siteShown)
    {
        foreach (var group in Groups())
        {
            for (int i = 0; i < group.Transform.ChildCount; i++)
            {
                var slot = group.Transform.GetChild(i);
                if (slot.ChildCount > 0) slot.GetChild(0).GameObject.SetActive(siteShown);
                if (slot.ChildCount > 1) slot.GetChild(1).GameObject.SetActive(!siteShown);
            }
        }
    }

    IEnumerable<GameObject> Groups()
    {
        if (structures == null) yield break;
        foreach (var group in structures) if (group != null) yield return group;
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (resourcePref == null || resourcePref.Length != 1) check.Fail(nameof(resourcePref), "must be exactly one character");
    }
}
