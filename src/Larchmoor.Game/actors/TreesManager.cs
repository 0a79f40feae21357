using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Switches cutting on or off for every active tree at and below its object in one call.</summary>
public sealed class TreesManager : Component
{
    /// <summary>Sets <see cref="Tree.allowCutting"/> on every active tree below; inactive trees keep their own value.</summary>
    public void CuttingStatus(bool _val)
    {
        foreach (var tree in GetComponentsInChildren<Tree>()) tree.AllowCutting = _val;
    }
}
