using System.Collections.Concurrent;
using System.Reflection;

namespace Larchmoor.Engine;

/// <summary>
/// A public instance field that content may write, found by its exact name (or the one its
/// <see cref="ContentNameAttribute"/> gives). Properties are left out on purpose, unless marked with
/// <see cref="ContentNameAttribute"/>: the game's saved values are properties that read and write the preference
/// store, and loading or checking content must never touch saved data.
/// </summary>
internal sealed class ContentMember
{
    static readonly ConcurrentDictionary<Type, Dictionary<string, ContentMember>> cache = new();

    readonly FieldInfo? field;
    readonly PropertyInfo? property;

    ContentMember(FieldInfo f) { field = f; Name = f.Name; Type = f.FieldType; }

    ContentMember(PropertyInfo p) { property = p; Name = p.Name; Type = p.PropertyType; }

    public string Name { get; }
    public Type Type { get; }

    public object? Get(object target) => field != null ? field.GetValue(target) : property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (field != null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }

    /// <summary>The member for <paramref name="f"/>.</summary>
    public static ContentMember Of(FieldInfo f) => new(f);

    /// <summary>The properties of <paramref name="type"/> that content writes (marked with <see cref="ContentNameAttribute"/>).</summary>
    public static IEnumerable<ContentMember> MarkedProperties(Type type)
    {
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            if (p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && p.IsDefined(typeof(ContentNameAttribute)))
                yield return new ContentMember(p);
    }

    /// <summary>The member <paramref name="name"/> of <paramref name="type"/>, or null.</summary>
    public static ContentMember? Find(Type type, string name) =>
        cache.GetOrAdd(type, Collect).TryGetValue(name, out var m) ? m : null;

    static Dictionary<string, ContentMember> Collect(Type type)
    {
        var map = new Dictionary<string, ContentMember>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        foreach (var f in type.GetFields(flags))
        {
            if (f.IsInitOnly || IsEngineBase(f.DeclaringType)) continue;
            map.TryAdd(f.GetCustomAttribute<ContentNameAttribute>()?.Name ?? f.Name, new ContentMember(f));
        }
        foreach (var p in MarkedProperties(type))
            map.TryAdd(p.property!.GetCustomAttribute<ContentNameAttribute>()!.Name, p);
        return map;
    }

    /// <summary>True when <paramref name="name"/> is a public property of <paramref name="type"/> (for a clearer error).</summary>
    public static bool IsProperty(Type type, string name) =>
        type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public) != null;

    // Members of the engine's own base classes (Enabled, Name, ...) are not designer data.
    static bool IsEngineBase(Type? t) => t == typeof(Component) || t == typeof(DataAsset) || t == typeof(object);
}
