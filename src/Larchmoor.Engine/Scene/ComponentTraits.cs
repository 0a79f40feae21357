using System.Collections.Concurrent;
using System.Reflection;

namespace Larchmoor.Engine;

/// <summary>Which per-frame calls a component type overrides, so idle components cost nothing.</summary>
internal sealed class ComponentTraits
{
    static readonly ConcurrentDictionary<Type, ComponentTraits> cache = new();

    public bool HasUpdate, HasLateUpdate, HasFixedUpdate, HasTriggerCalls;
    // Carries its colliders as moving volumes (read by physics every step: a flag, not an interface test).
    public bool IsMovingBody;
    // A collider: moving the subtree that holds it may change the body it belongs to.
    public bool IsCollider;

    /// <summary>Whether the type is held by any of the per-frame call lists.</summary>
    public bool HasFrameCalls => HasUpdate || HasLateUpdate || HasFixedUpdate;

    public static ComponentTraits Of(Type type) => cache.GetOrAdd(type, Build);

    static ComponentTraits Build(Type type)
    {
        bool Overrides(string name)
        {
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
                if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
            }
            return false;
        }
        return new ComponentTraits
        {
            HasUpdate = Overrides(nameof(Component.Update)),
            HasLateUpdate = Overrides(nameof(Component.LateUpdate)),
            HasFixedUpdate = Overrides(nameof(Component.FixedUpdate)),
            HasTriggerCalls = Overrides(nameof(Component.OnTriggerEnter)) || Overrides(nameof(Component.OnTriggerStay))
                || Overrides(nameof(Component.OnTriggerExit)) || Overrides(nameof(Component.OnCollisionEnter)),
            IsMovingBody = typeof(IMovingBody).IsAssignableFrom(type),
            IsCollider = typeof(Collider).IsAssignableFrom(type),
        };
    }
}
