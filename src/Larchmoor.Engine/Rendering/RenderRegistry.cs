namespace Larchmoor.Engine;

/// <summary>
/// What a world has to draw: the enabled shape renderers split into moving and static ones, the labels
/// and the render settings. Renderers add and remove themselves as they are enabled and disabled, so a
/// drawer never walks the hierarchy. <see cref="StaticVersion"/> changes whenever the static set changes.
/// </summary>
public sealed class RenderRegistry
{
    readonly List<ShapeRenderer> dynamicShapes = new();
    readonly List<ShapeRenderer> staticShapes = new();
    readonly List<WorldLabel> labels = new();
    readonly List<RenderSettings> settings = new();
    readonly List<ShapeRenderer> staticChanges = new();

    /// <summary>The registry of <paramref name="world"/>.</summary>
    public static RenderRegistry Of(World world) => world.Services.Get(static _ => new RenderRegistry());

    /// <summary>Enabled moving shapes (do not modify).</summary>
    public IReadOnlyList<ShapeRenderer> DynamicShapes => dynamicShapes;

    /// <summary>Enabled static shapes (do not modify).</summary>
    public IReadOnlyList<ShapeRenderer> StaticShapes => staticShapes;

    /// <summary>Enabled labels (do not modify).</summary>
    public IReadOnlyList<WorldLabel> Labels => labels;

    /// <summary>Increases each time a static shape is added or removed.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>The active render settings, or the defaults.</summary>
    public RenderSettings Settings => settings.Count > 0 ? settings[0] : RenderSettings.Defaults;

    /// <summary>
    /// Static shapes added or removed since the last call, handed to <paramref name="into"/> and forgotten;
    /// the drawer rebuilds only the areas they lie in.
    /// </summary>
    public void TakeStaticChanges(List<ShapeRenderer> into)
    {
        into.AddRange(staticChanges);
        staticChanges.Clear();
    }

    internal void Add(ShapeRenderer r)
    {
        if (r.registryIndex >= 0) return;
        var list = r.isStatic ? staticShapes : dynamicShapes;
        r.registryIndex = list.Count;
        list.Add(r);
        if (r.isStatic) { StaticVersion++; staticChanges.Add(r); }
    }

    internal void Remove(ShapeRenderer r)
    {
        if (r.registryIndex < 0) return;
        var list = staticShapes.Count > r.registryIndex && staticShapes[r.registryIndex] == r ? staticShapes : dynamicShapes;
        int last = list.Count - 1;
        var moved = list[last];
        list[r.registryIndex] = moved;
        moved.registryIndex = r.registryIndex;
        list.RemoveAt(last);
        r.registryIndex = -1;
        if (list == staticShapes) { StaticVersion++; staticChanges.Add(r); }
    }

    internal void AddLabel(WorldLabel l) { if (!labels.Contains(l)) labels.Add(l); }
    internal void RemoveLabel(WorldLabel l) => labels.Remove(l);
    internal void AddSettings(RenderSettings s) { if (!settings.Contains(s)) settings.Add(s); }
    internal void RemoveSettings(RenderSettings s) => settings.Remove(s);
}
