namespace Larchmoor.Engine;

/// <summary>
/// Content writes this field under <see cref="Name"/> instead of its own name: for a field called "type", whose
/// name a component's mapping already uses for the component's class.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentNameAttribute(string name) : Attribute
{
    /// <summary>The key content uses for the field.</summary>
    public string Name { get; } = name;
}
