using System.Collections;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Destroys its object <see cref="time"/> seconds after it starts (not if the object is switched off before).</summary>
public sealed class DestroyAfterTime : Component
{
    /// <summary>Seconds to live.</summary>
    public float time = 2f;

    protected override void Start() => StartCoroutine(DestroyLater());

    IEnumerator DestroyLater()
    {
        yield return Wait.Seconds(time);
        Destroy(GameObject);
    }
}
