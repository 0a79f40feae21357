using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Reuses finished "+amount" effects instead of building one from its template for every fallen tree. A finished
/// effect stays where it is, its label hidden and its animator back in its first state, until the next felling
/// moves it and plays it again. It is never switched off, so bringing it back leaves the call lists untouched.
/// </summary>
internal sealed class MoneyEffectPool
{
    readonly Dictionary<Template, Stack<MoneyEffect>> parked = new();

    static MoneyEffectPool Of(World world) => world.Services.Get(static _ => new MoneyEffectPool());

    /// <summary>
    /// An effect of <paramref name="template"/> at <paramref name="position"/>, ready for <see cref="MoneyEffect.PlayEffect"/>:
    /// a parked one when there is one, else a fresh copy; null when the template has no <see cref="MoneyEffect"/>.
    /// </summary>
    public static MoneyEffect? Take(World world, Template template, Vector3 position)
    {
        var pool = Of(world);
        if (pool.parked.TryGetValue(template, out var shelf))
        {
            while (shelf.Count > 0)
            {
                var effect = shelf.Pop();
                if (effect.IsDestroyed || effect.GameObject.IsDestroying) continue;   // gone with a scene switch
                (effect.poolRoot ?? effect.GameObject).Transform.SetPositionAndRotation(position, Quaternion.Identity);
                effect.Unpark();
                return effect;
            }
        }
        var obj = world.Instantiate(template, position, Quaternion.Identity);
        var made = obj.GetComponentInChildren<MoneyEffect>();
        if (made != null)
        {
            made.pooledFrom = template;
            made.poolRoot = obj;
        }
        return made;
    }

    /// <summary>Keeps a finished effect for the next felling.</summary>
    public static void Park(MoneyEffect effect, Template template)
    {
        var pool = Of(effect.World);
        if (!pool.parked.TryGetValue(template, out var shelf)) pool.parked.Add(template, shelf = new Stack<MoneyEffect>());
        shelf.Push(effect);
    }
}
