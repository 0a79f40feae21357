using System.Text.Json;
using System.Text.Json.Serialization;

namespace Larchmoor.Desktop.Commands;

/// <summary>
/// What <c>larchmoor simulate</c> writes as JSON. The game adds its own figures by deriving from this class:
/// the report is written with its runtime type, so every public property of a subclass appears too.
/// </summary>
public class SimulationReport
{
    /// <summary>Game minutes stepped.</summary>
    public double MinutesSimulated { get; set; }

    /// <summary>Real seconds the run took.</summary>
    public double WallSeconds { get; set; }

    /// <summary>Frames stepped (fixed 1/60 s each).</summary>
    public long Frames { get; set; }

    /// <summary>Seed the run used.</summary>
    public int Seed { get; set; }

    /// <summary>Whether the autoplay bot played.</summary>
    public bool Bot { get; set; }

    /// <summary>The player's cash at the end (the stored "cash").</summary>
    public int Cash { get; set; }

    /// <summary>The player's warning when the run's progress could not be saved at the end; null when it was.</summary>
    public string? SaveWarning { get; set; }

    /// <summary>Every stored key with its value at the end (int, float or string).</summary>
    public SortedDictionary<string, object> Prefs { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Text added to the closing line (a subclass names its headline figures).</summary>
    [JsonIgnore]
    public virtual string Summary => "";

    /// <summary>Reads the end state of the run from <paramref name="world"/>; a subclass adds its own figures.</summary>
    public virtual void Collect(Engine.World world)
    {
        var store = world.Store;
        if (store == null) return;
        Cash = store.GetInt("cash");
        SaveWarning = store.SaveWarning;
        Prefs.Clear();
        foreach (var (key, value) in store.Entries) Prefs[key] = value;
    }

    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>The report as indented JSON (camelCase names).</summary>
    public string ToJson() => JsonSerializer.Serialize(this, GetType(), Json);
}
