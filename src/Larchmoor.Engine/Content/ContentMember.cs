using System.Collections.Concurrent;
using System.Reflection;

namespace Larchmoor.Engine;

/// <summary>
/// A public instance field that content may write, found by its exact name (or the one its
/// <see cref="ContentNameAttribute"/> gives). Properties are left out on purpose:
/// the game's saved values are properties that read and write the preference store, and loading or checking
/// content must never touch saved data.
/// </summary>
internal sealed class ContentMember
{
    static readonly ConcurrentDictionary<Type, Dictionary<string, ContentMember>> cache = new();

    readonly FieldInfo field;

    ContentMember(FieldInfo f) { field = f; Name = f.Name; Type = f.FieldType; }

    public string Name { get; }
    public Type Type { get; }

    public object? Get(object target) => field.GetValue(target);

    public void Set(object target, object? value) => field.SetValue(target, value);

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
        return map;
    }

    /// <summary>True when <paramref name="name"/> is a public property of <paramref name="type"/> (for a clearer error).</summary>
    public static bool IsProperty(Type type, string name) =>
        type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public) != null;

    // Members of the engine's own base classes (Enabled, Name, ...) are not designer data.
    static bool IsEngineBase(Type? t) => t == typeof(Component) || t == typeof(DataAsset) || t == typeof(object);
}
