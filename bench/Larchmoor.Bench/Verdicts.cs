using System.Globalization;

namespace Larchmoor.Bench;

/// <summary>
/// A benchmark's figures held against their goals. Each figure prints as one line with its goal and verdict
/// ("verdict: engine | per component update | 2.31 x a bare call | <= 3 | ok"); the benchmark exits 1 when any
/// misses, so a regression fails the run that measures it.
/// </summary>
public sealed class Verdicts
{
    /// <summary>Start of every verdict line, which <c>bench all</c> reads from each benchmark's output.</summary>
    public const string Prefix = "verdict: ";

    readonly string bench;
    readonly List<(string Figure, double Value, string Unit, double Goal, bool AtMost)> lines = new();

    /// <summary>The verdicts of the benchmark named <paramref name="bench"/>.</summary>
    public Verdicts(string bench) => this.bench = bench;

    /// <summary>A figure that must stay at or below <paramref name="goal"/>.</summary>
    public Verdicts AtMost(string figure, double value, string unit, double goal) { lines.Add((figure, value, unit, goal, true)); return this; }

    /// <summary>A figure that must reach at least <paramref name="goal"/>.</summary>
    public Verdicts AtLeast(string figure, double value, string unit, double goal) { lines.Add((figure, value, unit, goal, false)); return this; }

    /// <summary>Prints every figure with its goal and verdict; returns the exit code (1 when any missed).</summary>
    public int Report()
    {
        bool all = true;
        foreach (var (figure, value, unit, goal, atMost) in lines)
        {
            bool ok = atMost ? value <= goal : value >= goal;
            all &= ok;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Prefix}{bench} | {figure} | {Format(value)} {unit} | {(atMost ? "<=" : ">=")} {Format(goal)} | {(ok ? "ok" : "MISSED")}"));
        }
        return all ? 0 : 1;
    }

    static string Format(double v) => Math.Abs(v) >= 100 || v == Math.Floor(v)
        ? v.ToString("0", CultureInfo.InvariantCulture)
        : v.ToString("0.00", CultureInfo.InvariantCulture);
}
