namespace Larchmoor.Engine;

/// <summary>
/// Content writes this field under <see cref="Name"/> instead of its own name: for a field called "type", whose
/// name a component's mapping already uses for the component's class. On a property it makes the property
/// designer data, written by content like a field (properties are otherwise never written by content).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentNameAttribute(string name) : Attribute
{
    /// <summary>The key content uses for the field.</summary>
    public string Name { get; } = name;
}
