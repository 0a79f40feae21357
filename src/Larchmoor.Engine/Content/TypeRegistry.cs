using System.Reflection;

namespace Larchmoor.Engine;

/// <summary>
/// Finds component and data asset classes by the names content writes: the simple class name, or the full
/// name where two assemblies share one. Searches the engine, registered assemblies and every loaded assembly
/// that references the engine.
/// </summary>
internal sealed class TypeRegistry
{
    readonly HashSet<Assembly> explicitAssemblies = new() { typeof(Component).Assembly };
    Dictionary<string, List<Type>>? byName;
    int scannedAssemblyCount;

    public void Register(Assembly assembly)
    {
        if (explicitAssemblies.Add(assembly)) byName = null;
    }

    /// <summary>A registry of the same assemblies with caches of its own, for another thread.</summary>
    public TypeRegistry Copy()
    {
        var copy = new TypeRegistry();
        foreach (var a in explicitAssemblies) copy.explicitAssemblies.Add(a);
        return copy;
    }

    /// <summary>The class named <paramref name="name"/> assignable to <typeparamref name="TBase"/>; null plus a reason when none.</summary>
    public Type? Find<TBase>(string? name, out string problem)
    {
        problem = "";
        var kind = typeof(TBase) == typeof(Component) ? "component" : "data asset";
        if (string.IsNullOrEmpty(name))
        {
            problem = $"expected a {kind} type name";
            return null;
        }
        var hits = Lookup(name, typeof(TBase));
        if (hits.Count == 0 && AppDomain.CurrentDomain.GetAssemblies().Length != scannedAssemblyCount)
        {
            byName = null;   // assemblies were loaded since the last scan
            hits = Lookup(name, typeof(TBase));
        }
        if (hits.Count == 1) return hits[0];
        problem = hits.Count == 0
            ? $"unknown {kind} type '{name}'"
            : $"type name '{name}' is ambiguous ({string.Join(", ", hits.Select(t => t.FullName))}); write the full name";
        return null;
    }

    List<Type> Lookup(string name, Type baseType)
    {
        byName ??= Scan();
        var result = new List<Type>();
        if (byName.TryGetValue(name, out var list))
            foreach (var t in list) if (baseType.IsAssignableFrom(t)) result.Add(t);
        return result;
    }

    // The program's own references may not be loaded yet when content is first read (e.g. a check run
    // before any game type was touched): load them so the scan below sees the game's assembly.
    static void LoadEntryReferences()
    {
        var entry = Assembly.GetEntryAssembly();
        if (entry == null) return;
        foreach (var name in entry.GetReferencedAssemblies())
        {
            try { Assembly.Load(name); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
    }

    Dictionary<string, List<Type>> Scan()
    {
        var engine = typeof(Component).Assembly;
        LoadEntryReferences();
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        scannedAssemblyCount = assemblies.Length;
        var set = new HashSet<Assembly>(explicitAssemblies);
        foreach (var a in assemblies)
        {
            if (a.IsDynamic) continue;
            foreach (var r in a.GetReferencedAssemblies())
                if (r.Name == engine.GetName().Name) { set.Add(a); break; }
        }
        var map = new Dictionary<string, List<Type>>();
        foreach (var a in set)
        {
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
            foreach (var t in types)
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition) continue;
                if (!typeof(Component).IsAssignableFrom(t) && !typeof(DataAsset).IsAssignableFrom(t)) continue;
                Add(map, t.Name, t);
                if (t.FullName != null && t.FullName != t.Name) Add(map, t.FullName, t);
            }
        }
        return map;
    }

    ISceneCheck[]? sceneChecks;

    /// <summary>One instance of every <see cref="ISceneCheck"/> in the registered assemblies (the engine's own included).</summary>
    public ISceneCheck[] SceneChecks()
    {
        if (sceneChecks != null && sceneChecksFrom == explicitAssemblies.Count) return sceneChecks;
        var found = new List<ISceneCheck>();
        foreach (var assembly in explicitAssemblies.OrderBy(a => a.FullName, StringComparer.Ordinal))
            foreach (var type in assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
                if (typeof(ISceneCheck).IsAssignableFrom(type) && !type.IsAbstract && !type.IsInterface && type.GetConstructor(Type.EmptyTypes) != null)
                    found.Add((ISceneCheck)Activator.CreateInstance(type)!);
        sceneChecksFrom = explicitAssemblies.Count;
        return sceneChecks = found.ToArray();
    }

    int sceneChecksFrom;

    static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>();
        if (!list.Contains(t)) list.Add(t);
    }
}
