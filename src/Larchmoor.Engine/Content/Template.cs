namespace Larchmoor.Engine;

/// <summary>An object template addressed by resource path ("Popups/Quit"); instantiated into a world.</summary>
public sealed class Template
{
    public Template(string path) { Path = path; }

    /// <summary>Resource path, e.g. "Items/Item".</summary>
    public string Path { get; }

    /// <summary>Loader-owned parsed form.</summary>
    internal object? Source { get; set; }

    public override string ToString() => Path;
}
