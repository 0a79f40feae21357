using System.Globalization;
using System.Text;
using System.Text.Json;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Desktop.Platform;

/// <summary>
/// The desktop's analytics service: events stay on the machine, in <see cref="FileName"/> in the data folder, one
/// JSON object a line (<c>time</c>, <c>kind</c>, <c>ids</c>, <c>value</c>). Events queue in memory and are
/// appended whenever the save is written (the store's flush), once the service has been initialised; the file
/// keeps the newest <see cref="MaxLines"/> events. Counts per identifier feed the simulate report.
/// </summary>
public sealed class AnalyticsEventLog : IAnalyticsService
{
    /// <summary>Name of the event file inside the data folder.</summary>
    public const string FileName = "events.jsonl";

    /// <summary>The file never holds more events than this; older ones go first.</summary>
    public const int MaxLines = 5000;

    /// <summary>Kind of a progression start.</summary>
    public const string ProgressionStartKind = "progressionStart";
    /// <summary>Kind of a progression completion.</summary>
    public const string ProgressionCompleteKind = "progressionComplete";
    /// <summary>Kind of a design event.</summary>
    public const string DesignKind = "design";

    readonly string? path;
    readonly Func<DateTime> now;
    readonly DebugLog log;
    readonly List<string> queued = new();
    readonly Dictionary<string, int> counts = new();
    int linesInFile = -1;
    bool failed;

    /// <summary>A log writing to <paramref name="dataDir"/> (null: memory only) on <paramref name="now"/>'s clock.</summary>
    public AnalyticsEventLog(string? dataDir, Func<DateTime> now, DebugLog log)
    {
        path = dataDir == null ? null : Path.Combine(dataDir, FileName);
        this.now = now;
        this.log = log;
    }

    /// <summary>True once <see cref="Initialize"/> ran; only then are events written.</summary>
    public bool Initialized { get; private set; }

    /// <summary>Events sent this session, by kind and first identifier ("progressionStart:Structure").</summary>
    public IReadOnlyDictionary<string, int> Counts => counts;

    /// <summary>Events waiting for the next write.</summary>
    public int Queued => queued.Count;

    /// <summary>Writes the queue to the file whenever <paramref name="store"/> flushes.</summary>
    public void WriteWith(PreferenceStore store) => store.BeforeFlush += Write;

    /// <inheritdoc/>
    public void Initialize()
    {
        if (Initialized) return;
        Initialized = true;
        log.Info("Analytics started: events go to " + (path ?? "memory only") + ".");
    }

    /// <inheritdoc/>
    public void ProgressionEvent(ProgressionStatus status, string world, string stage) =>
        Add(status == ProgressionStatus.Start ? ProgressionStartKind : ProgressionCompleteKind, new[] { world, stage }, null);

    /// <inheritdoc/>
    public void DesignEvent(string id, float? value) => Add(DesignKind, new[] { id }, value);

    void Add(string kind, string[] ids, float? value)
    {
        string key = kind + ":" + ids[0];
        counts[key] = counts.TryGetValue(key, out int n) ? n + 1 : 1;
        queued.Add(Line(now(), kind, ids, value));
        if (queued.Count > MaxLines) queued.RemoveRange(0, queued.Count - MaxLines);
    }

    /// <summary>One event as its line in the file.</summary>
    public static string Line(DateTime time, string kind, IReadOnlyList<string> ids, float? value)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
            json.WriteString("kind", kind);
            json.WriteStartArray("ids");
            foreach (var id in ids) json.WriteStringValue(id);
            json.WriteEndArray();
            if (value.HasValue && float.IsFinite(value.Value)) json.WriteNumber("value", value.Value);
            else json.WriteNull("value");
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Appends the queued events, trimming the file to the newest <see cref="MaxLines"/>; a failure is logged once and retried.</summary>
    public void Write()
    {
        if (!Initialized || queued.Count == 0 || path == null) return;
        try
        {
            if (linesInFile < 0) linesInFile = File.Exists(path) ? File.ReadLines(path).Count() : 0;
            if (linesInFile + queued.Count <= MaxLines)
            {
                File.AppendAllLines(path, queued);
                linesInFile += queued.Count;
            }
            else Rewrite();
            queued.Clear();
            failed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failed) log.Error($"Could not write the analytics events to '{path}': {e.Message}; they wait for the next save.");
            failed = true;
        }
    }

    // Over the bound: the newest lines go to a new file that replaces the old one whole, so a crash mid-way leaves
    // one of the two complete files.
    void Rewrite()
    {
        var keep = new List<string>(MaxLines);
        int fromFile = Math.Max(0, MaxLines - queued.Count);
        if (fromFile > 0 && File.Exists(path))
        {
            var old = File.ReadAllLines(path!);
            keep.AddRange(old.Skip(Math.Max(0, old.Length - fromFile)));
        }
        keep.AddRange(queued.Skip(Math.Max(0, queued.Count - MaxLines)));
        var temp = path + ".tmp";
        File.WriteAllLines(temp, keep);
        File.Move(temp, path!, overwrite: true);
        linesInFile = keep.Count;
    }
}
