using System.Text.Json;
using Larchmoor.Desktop.Commands;

namespace Larchmoor.PlayThrough.Tests;

/// <summary>
/// One <c>larchmoor simulate --bot</c> run from a fresh data folder, in-process through the command line, with its
/// JSON report parsed. The folder is removed on dispose.
/// </summary>
sealed class SimulatedRun : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "larchmoor-play-" + Guid.NewGuid().ToString("N"));
    public readonly StringWriter Out = new(), Err = new();

    public SimulatedRun(double minutes, int seed)
    {
        Directory.CreateDirectory(DataDir);
        ReportPath = Path.Combine(DataDir, "report.json");
        this.seed = seed;
        Again(minutes);
    }

    readonly int seed;

    /// <summary>Another run on the same save (optionally <paramref name="away"/> minutes after its last-online moment); the report is its.</summary>
    public void Again(double minutes, double? away = null)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var args = new List<string>
        {
            "simulate", "--bot", "--data-dir", DataDir, "--minutes", minutes.ToString(inv), "--seed", seed.ToString(inv), "--report", ReportPath,
        };
        if (away is double a) args.AddRange(new[] { "--away", a.ToString(inv) });
        ExitCode = Cli.Run(args.ToArray(), new CliContext { Out = Out, Err = Err, In = new StringReader(""), DefaultContentDir = Path.Combine(AppContext.BaseDirectory, "content") });
        Json = File.Exists(ReportPath) ? File.ReadAllText(ReportPath) : "";
        Report = Json.Length > 0 ? JsonDocument.Parse(Json).RootElement.Clone() : default;
    }

    public string ReportPath { get; }
    public int ExitCode { get; private set; }
    public string Json { get; private set; } = "";
    public JsonElement Report { get; private set; }

    public int Int(string name) => Report.GetProperty(name).GetInt32();
    public double Number(string name) => Report.GetProperty(name).GetDouble();

    /// <summary>The report's text with the one figure that may differ between runs (wall time) blanked.</summary>
    public string WithoutWallTime()
    {
        using var doc = JsonDocument.Parse(Json);
        var copy = new Dictionary<string, JsonElement>();
        foreach (var p in doc.RootElement.EnumerateObject())
            if (p.Name != "wallSeconds") copy[p.Name] = p.Value.Clone();
        return JsonSerializer.Serialize(copy);
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
