using System.Collections.Concurrent;
using System.Reflection;

namespace Larchmoor.Engine;

/// <summary>A public instance field or settable property that content may write, found by its exact name.</summary>
internal sealed class ContentMember
{
    static readonly ConcurrentDictionary<Type, Dictionary<string, ContentMember>> cache = new();

    readonly FieldInfo field;
    readonly PropertyInfo property;

    ContentMember(FieldInfo f) { field = f; Name = f.Name; Type = f.FieldType; }
    ContentMember(PropertyInfo p) { property = p; Name = p.Name; Type = p.PropertyType; }

    public string Name { get; }
    public Type Type { get; }

    public object Get(object target) => field != null ? field.GetValue(target) : property.GetValue(target);

    public void Set(object target, object value)
    {
        if (field != null) field.SetValue(target, value); else property.SetValue(target, value);
    }

    /// <summary>The member <paramref name="name"/> of <paramref name="type"/>, or null.</summary>
    public static ContentMember Find(Type type, string name) =>
        cache.GetOrAdd(type, Collect).TryGetValue(name, out var m) ? m : null;

    static Dictionary<string, ContentMember> Collect(Type type)
    {
        var map = new Dictionary<string, ContentMember>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        foreach (var f in type.GetFields(flags))
        {
            if (f.IsInitOnly || IsEngineBase(f.DeclaringType)) continue;
            map.TryAdd(f.Name, new ContentMember(f));
        }
        foreach (var p in type.GetProperties(flags))
        {
            if (p.GetIndexParameters().Length > 0 || IsEngineBase(p.DeclaringType)) continue;
            if (p.SetMethod is not { IsPublic: true } || p.GetMethod is not { IsPublic: true }) continue;
            map.TryAdd(p.Name, new ContentMember(p));
        }
        return map;
    }

    // Members of the engine's own base classes (Enabled, Name, ...) are not designer data.
    static bool IsEngineBase(Type t) => t == typeof(Component) || t == typeof(DataAsset) || t == typeof(object);
}
