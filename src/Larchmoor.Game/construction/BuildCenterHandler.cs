using System.Collections;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The fixed order in which build sites open: the sites before <see cref="curIndex"/> are built, the site at it
/// is offered, the later ones stay hidden. On every start it activates the sites up to the current one, 0.1 s
/// apart after a 2-second wait; each site then raises its own building if it was paid.
/// </summary>
public sealed class BuildCenterHandler : SavingComponent, IContentCheck
{
    /// <summary>Wait before the first site is activated at start.</summary>
    public const float StartDelay = 2f;
    /// <summary>Wait between two sites, and before each closing event list.</summary>
    public const float StepDelay = 0.1f;

    /// <summary>The sites in build order.</summary>
    public BuildStructure[] structures = Array.Empty<BuildStructure>();
    /// <summary>Runs once every site up to the current one has been activated at start.</summary>
    public EventList onInitStructureComplete = new();
    /// <summary>Runs 0.1 s after <see cref="onInitStructureComplete"/>.</summary>
    public EventList onInitAfterFrame = new();

    bool indexReported;

    /// <summary>Index of the site currently offered (or of the last site, once all are built).</summary>
    public int curIndex
    {
        get => GetInt(nameof(curIndex));
        set => SetInt(nameof(curIndex), value);
    }

    /// <inheritdoc/>
    public override void NoKeyHandling() => DefaultInt(nameof(curIndex), 0);

    protected override void Start()
    {
        Load();
        // One progress level per site built: more than there are sites is no game anyone played.
        SavedValues.MendRange(Store, Log, "gameProgressLvl", 0, structures?.Length ?? 0, $"one level per built site, {structures?.Length ?? 0} sites");
        StartCoroutine(EnableStructures());
    }

    /// <summary>The start-up sequence: after 2 s, each site up to the current one, 0.1 s apart, then the two event lists.</summary>
    public IEnumerator EnableStructures()
    {
        yield return Wait.Seconds(StartDelay);
        // The index is read anew each pass: a site completed meanwhile extends the run.
        for (int i = 0; i <= ValidIndex(); i++)
        {
            EnableStructure(i);
            yield return Wait.Seconds(StepDelay);
        }
        onInitStructureComplete.Invoke();
        yield return Wait.Seconds(StepDelay);
        onInitAfterFrame.Invoke();
    }

    /// <summary>Activates the site at <paramref name="val"/>.</summary>
    public void EnableStructure(int val)
    {
        if (structures == null || val < 0 || val >= structures.Length || structures[val] == null) return;
        structures[val].GameObject.SetActive(true);
    }

    /// <summary>A site was built for the first time: the next one opens, unless it was the last.</summary>
    public void OnStructureBuildHandling()
    {
        int index = ValidIndex();
        if (index >= LastIndex) return;
        curIndex = index + 1;
        EnableStructure(index + 1);
    }

    int LastIndex => (structures?.Length ?? 0) - 1;

    // A saved index outside the list (a damaged save, a shortened list) would open nothing or throw.
    int ValidIndex()
    {
        int saved = curIndex;
        int index = SavedInRange(nameof(curIndex), saved, Math.Max(0, LastIndex), "the build sequence uses", ref indexReported);
        if (index != saved) curIndex = index;
        return index;
    }

    /// <summary>The list needs at least one site and no empty slot.</summary>
    public void Check(ContentCheck check)
    {
        check.Require(nameof(myPrefName), myPrefName);
        if (structures == null || structures.Length == 0) { check.Fail(nameof(structures), "needs at least one build site"); return; }
        for (int i = 0; i < structures.Length; i++)
            if (structures[i] == null) check.Fail($"{nameof(structures)}[{i}]", "is required but not set");
    }
}
