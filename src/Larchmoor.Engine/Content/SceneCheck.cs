namespace Larchmoor.Engine;

/// <summary>
/// A rule over one whole scene, run once the scene is built and before anything in it wakes (at load and by
/// <c>larchmoor check</c>): objects the game cannot do without, values that must differ between objects. Classes
/// implementing it in an assembly given to <see cref="ContentLibrary.RegisterAssembly"/> are found by themselves;
/// they need a constructor without parameters. Any failure fails the load, as a component's content check does.
/// </summary>
public interface ISceneCheck
{
    /// <summary>Looks at <paramref name="scene"/> and reports what is wrong through it.</summary>
    void Check(SceneCheckContext scene);
}

/// <summary>One built scene as an <see cref="ISceneCheck"/> sees it, and where its failures go.</summary>
public sealed class SceneCheckContext
{
    readonly ObjectBuilder builder;
    readonly List<ContentException> failures = new();

    internal SceneCheckContext(ObjectBuilder builder, int buildIndex, string file, IReadOnlyList<GameObject> roots)
    {
        this.builder = builder;
        BuildIndex = buildIndex;
        File = file;
        Roots = roots;
    }

    /// <summary>The scene's build index.</summary>
    public int BuildIndex { get; }

    /// <summary>The scene file, relative to the content folder ("scenes/game.yaml").</summary>
    public string File { get; }

    /// <summary>The scene's root objects.</summary>
    public IReadOnlyList<GameObject> Roots { get; }

    /// <summary>What was found wrong so far.</summary>
    internal IReadOnlyList<ContentException> Failures => failures;

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, active or not, in hierarchy order.</summary>
    public List<T> All<T>() where T : Component
    {
        var found = new List<T>();
        foreach (var root in Roots) Collect(root.Transform, found);
        return found;
    }

    static void Collect<T>(Transform at, List<T> into) where T : Component
    {
        foreach (var c in at.GameObject.Components) if (c is T t) into.Add(t);
        for (int i = 0; i < at.ChildCount; i++) Collect(at.GetChild(i), into);
    }

    /// <summary>A failure of the whole scene, placed at the top of its file.</summary>
    public void Fail(string message) => failures.Add(new ContentException(message, File, 1, 1));

    /// <summary>A failure of <paramref name="field"/> on <paramref name="target"/>, placed where content last wrote it.</summary>
    public void Fail(Component target, string field, string message) =>
        failures.Add(Where(target, field).Error($"{target.GetType().Name}.{field} on '{target.GameObject.Path}': {message}"));

    /// <summary>Where content last wrote <paramref name="field"/> of <paramref name="target"/> (else where the component was made).</summary>
    public string Place(Component target, string field)
    {
        var at = Where(target, field);
        return $"{at.File}:{at.Line}:{at.Column}";
    }

    SourcePos Where(Component target, string field) => builder.PositionOf(target, field) ?? new SourcePos(File, 1, 1);
}
