/*
 * Gives content tests a disposable folder on disk and the component and data types that their YAML
 * names. A test passes files to the constructor or to Write, then calls Library for a bare library
 * or LoadScene for a world with a scene in it, and disposal deletes the folder. The YAML refers to
 * the types and their public fields by name inside strings, so a rename here compiles and then
 * breaks tests at run time.
 */
using System.Numerics;

namespace Larchmoor.Engine.Tests.Content;

/// <summary>A content folder in a temp directory, written file by file by a test.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture(params (string file, string text)[] files)
    {
        // The GUID gives each fixture its own folder, so tests running in parallel cannot see or
        // delete each other's files.
        Dir = Path.Combine(Path.GetTempPath(), "larchmoor-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        foreach (var (file, text) in files) Write(file, text);
    }

    public string Dir { get; }

    public void Write(string file, string text)
    {
        var full = Path.Combine(Dir, file);
        // WriteAllText does not create folders, so a path like templates/Items/Log.yaml needs its
        // parents made first.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Multi-line literals take the line endings of the source file, so CRLF is reduced to LF
        // to give the same text on every checkout. An existing file is overwritten, which lets a
        // test break a scene halfway through.
        File.WriteAllText(full, text.Replace("\r\n", "\n"));
    }

    public ContentLibrary Library() => ContentLibrary.Load(Dir);

    /// <summary>A world over this folder with scene <paramref name="index"/> loaded.</summary>
    public World LoadScene(int index = 0)
    {
        // Starts from a fixed date, so results do not depend on when the tests run.
        var world = new World(new ManualClock(new DateTime(2024, 1, 1))) { Content = Library() };
        world.Scenes.LoadNow(index);
        return world;
    }

    public void Dispose()
    {
        // A file still held open must not turn a passing test into a failure, so the folder is
        // then left behind. Only IOException is swallowed.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

/// <summary>
/// The jump to 5 separates a value from its position: Done is third but equals 5, while a written 1
/// means Busy.
/// </summary>
public enum Mode { Idle, Busy, Done = 5 }

[Serializable]
public sealed class Row
{
    public string label = null!;
    /// <summary>
    /// A non-zero default shows whether an unwritten field survives: a row written as { label: x }
    /// must still have 7.
    /// </summary>
    public int amount = 7;
    public List<float> steps = new();
}

[Serializable]
public sealed class Settings
{
    public float speed = 1f;
    public Row row = new();
    public Transform anchor = null!;
}

/// <summary>A component with a field of every kind content can write.</summary>
public sealed class Probe : Component
{
    public int count = 3;
    public float speed;
    public double ratio;
    public long big;
    public bool flag;
    public string label = "default";
    public Mode mode;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public int[] numbers = null!;
    public List<string> names = null!;
    public GameObject? target;
    public Transform? point;
    public Probe? other;
    public List<Transform> points = null!;
    public Template item = null!;
    public TestData data = null!;
    public Settings settings = new();
    public List<Row> rows = null!;
    public EventList onFire = new();
    public IMarker marker = null!;
    /// <summary>
    /// A property on purpose: content writes public fields only, and an error case expects Level to
    /// be refused.
    /// </summary>
    public int Level { get; set; }

    public readonly List<string> calls = new();
    public bool targetSetInAwake;

    /// <summary>
    /// Records whether a reference was already in place when Awake ran, which a test could not find
    /// out afterwards.
    /// </summary>
    protected internal override void Awake() => targetSetInAwake = target != null || point != null || other != null;

    public void Ping() => calls.Add("Ping");
    public void TakeInt(int v) => calls.Add("int:" + v);
    /// <summary>
    /// Invariant culture keeps 2.5 as "float:2.5" on machines whose locale writes a decimal comma.
    /// </summary>
    public void TakeFloat(float v) => calls.Add("float:" + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void TakeString(string v) => calls.Add("string:" + v);
    public void TakeBool(bool v) => calls.Add("bool:" + v);
    public void TakeObject(GameObject v) => calls.Add("object:" + v.Name);
    public void TakeProbe(Probe v) => calls.Add("probe:" + v.Name);
}

/// <summary>Fails its content check when capacity is not positive or nothing is attached.</summary>
public sealed class Checked : Component, IContentCheck
{
    public int capacity = 1;
    public GameObject attached = null!;
    public bool attachedRequired;
    public static int awakeCount;

    protected internal override void Awake() => awakeCount++;

    public void Check(ContentCheck check)
    {
        // Zero fails as well as negatives; the error rows use both 0 and -1.
        if (capacity <= 0) check.Fail(nameof(capacity), "must be positive");
        if (attachedRequired) check.Require(nameof(attached), attached);
    }
}

public sealed class TestData : DataAsset, IContentCheck
{
    public int[] costs = null!;
    public float rate = 1f;
    public Template item = null!;
    public TestData next = null!;

    public void Check(ContentCheck check)
    {
        if (rate < 0) check.Fail(nameof(rate), "must not be negative");
    }
}

public sealed class OtherData : DataAsset { public int value; }

/// <summary>Counts its own Update calls.</summary>
public sealed class Counter : Component
{
    public int updates;
    protected internal override void Update() => updates++;
}

/// <summary>Throws from every Update.</summary>
public sealed class Thrower : Component
{
    protected internal override void Update() => throw new InvalidOperationException("broken on purpose");
}

/// <summary>Operations with results, bound from content.</summary>
public sealed class Shop : Component
{
    public int bought;
    public bool TryBuy() { bought++; return true; }
}

public interface IMarker { }

public sealed class Marked : Component, IMarker { }
