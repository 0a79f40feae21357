using System.Diagnostics;
using System.Globalization;

namespace Larchmoor.Bench;

/// <summary>
/// <c>all</c>: runs every other benchmark in a process of its own (so none inherits another's warm caches or
/// garbage) and prints one table of figure, goal and verdict; exits 1 when any line misses or a benchmark fails.
/// Each runs as the speed goals are set: the headless game over a 300-minute bot run, the window's frame at a fresh
/// start and in the late game (the finished map the bot leaves after 300 game minutes), and a returning player's start
/// in the real window. The render and startup benchmarks need a display: without one they are reported as skipped.
/// A build older than any file of the checkout's src, bench or content folders gives a STALE line (the run fails).
/// Options: --skip NAME[,NAME].
/// </summary>
public sealed class AllBench : IBenchmark
{
    /// <summary>Name on the command line.</summary>
    public string Name => "all";

    /// <summary>Each run: the label in the table's first column, the benchmark, its arguments.</summary>
    static readonly (string Label, string Name, string[] Args)[] Order =
    {
        ("engine", "engine", []), ("world", "world", []), ("store", "store", []), ("hostile", "hostile", []),
        ("ui", "ui", []), ("economy", "economy", []), ("actors", "actors", []),
        ("simulate", "simulate", ["--minutes", "300"]),
        ("render", "render", []), ("render late", "render", ["--late", "300"]), ("startup", "startup", []),
    };
    static readonly TimeSpan Limit = TimeSpan.FromMinutes(10);

    /// <summary>Runs the benchmarks and prints the table.</summary>
    public int Run(string[] args)
    {
        var skip = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--skip") foreach (var s in args[i + 1].Split(',')) skip.Add(s.Trim());

        var rows = new List<string[]>();
        bool allOk = true;
        // Figures of a build older than the sources are not this checkout's: the table says so and fails.
        if (BuildAge.NewerSource() is { } newer)
        {
            Console.Error.WriteLine($"bench all: this build is older than {newer}: rebuild (run without --no-build) to measure the code as it is");
            rows.Add(new[] { "build", $"older than {newer}: rebuild first", "", "", "STALE" });
            allOk = false;
        }
        foreach (var (label, name, childArgs) in Order)
        {
            if (skip.Contains(name)) { rows.Add(new[] { label, "(skipped on request)", "", "", "skip" }); continue; }
            if (name is "render" or "startup" && Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            {
                rows.Add(new[] { label, "(no display: run under xvfb-run -a)", "", "", "skip" });
                continue;
            }
            Console.Error.WriteLine($"bench all: {label}...");
            var (exit, output) = RunChild(name, childArgs);
            int found = 0;
            foreach (var line in output)
            {
                if (!line.StartsWith(Verdicts.Prefix, StringComparison.Ordinal)) continue;
                var parts = line[Verdicts.Prefix.Length..].Split(" | ");
                if (parts.Length != 5) continue;
                parts[0] = label;
                rows.Add(parts);
                found++;
            }
            if (exit != 0 || found == 0)
            {
                allOk = false;
                if (found == 0) rows.Add(new[] { label, $"(exit {exit}, no figures)", "", "", "FAILED" });
            }
        }

        int[] widths = new int[5];
        string[] head = { "bench", "figure", "measured", "goal", "verdict" };
        foreach (var r in rows.Prepend(head)) for (int i = 0; i < 5; i++) widths[i] = Math.Max(widths[i], r[i].Length);
        foreach (var r in rows.Prepend(head))
            Console.WriteLine(string.Join("  ", r.Select((c, i) => i is 2 ? c.PadLeft(widths[i]) : c.PadRight(widths[i]))).TrimEnd());
        int missed = rows.Count(r => r[4] is "MISSED" or "FAILED" or "STALE"), passed = rows.Count(r => r[4] == "ok");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench all: {passed} lines ok, {missed} missed, load average {LoadAverage()}"));
        return allOk && missed == 0 ? 0 : 1;
    }

    static (int Exit, List<string> Output) RunChild(string name, string[] args)
    {
        var self = typeof(AllBench).Assembly.Location;
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // Under `dotnet Larchmoor.Bench.dll` the program is the host, which needs the assembly named first.
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(self);
        start.ArgumentList.Add(name);
        foreach (var a in args) start.ArgumentList.Add(a);
        var output = new List<string>();
        using var child = Process.Start(start)!;
        child.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.Add(e.Data); };
        child.BeginOutputReadLine();
        if (!child.WaitForExit(Limit))
        {
            child.Kill(entireProcessTree: true);
            return (124, output);
        }
        child.WaitForExit();
        return (child.ExitCode, output);
    }

    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }
}
