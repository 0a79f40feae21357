namespace Larchmoor.Engine;

/// <summary>
/// Base of a data asset: a content file of designer data (tables, templates, settings) that is not a scene
/// object, e.g. the economy tables. Loaded once per content library and shared by reference.
/// </summary>
public abstract class DataAsset
{
    /// <summary>Resource name of the asset ("GameData").</summary>
    public string Name { get; internal set; } = "";
}
