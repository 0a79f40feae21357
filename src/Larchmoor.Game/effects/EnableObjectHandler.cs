using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Shows one object of a list by index (never hides any).</summary>
public sealed class EnableObjectHandler : Component
{
    /// <summary>The objects.</summary>
    public GameObject[] objects = Array.Empty<GameObject>();

    /// <summary>Activates the entry at <paramref name="_val"/>; an index outside the list is logged and ignored.</summary>
    public void EnableObject(int _val)
    {
        if ((uint)_val >= (uint)objects.Length || objects[_val] == null)
        {
            Log.ErrorOnce($"enableobj:{GameObject.Path}:{_val}", $"EnableObjectHandler on '{GameObject.Path}' has no object {_val}.");
            return;
        }
        objects[_val].SetActive(true);
    }
}
