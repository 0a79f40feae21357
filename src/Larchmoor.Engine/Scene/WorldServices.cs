namespace Larchmoor.Engine;

/// <summary>
/// The services that hang off one world, one instance per type: platform stand-ins, pools, registries. State that
/// belongs to a running game lives here rather than in statics, so two worlds (two tests) never share it.
/// </summary>
public sealed class WorldServices
{
    readonly Dictionary<Type, object> services = new();
    readonly World world;

    internal WorldServices(World world) => this.world = world;

    /// <summary>Installs <paramref name="service"/> as this world's <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>This world's <typeparamref name="T"/>, or null when none is installed.</summary>
    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>This world's <typeparamref name="T"/>, made by <paramref name="create"/> the first time it is asked for.</summary>
    public T Get<T>(Func<World, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(world);
        services[typeof(T)] = made;
        return made;
    }

    /// <summary>Removes this world's <typeparamref name="T"/>; true when there was one.</summary>
    public bool Remove<T>() where T : class => services.Remove(typeof(T));
}
