using System.Diagnostics;
using Larchmoor.Engine;

namespace Larchmoor.Bench;

/// <summary>
/// Time and memory to refuse hostile content: 50,000 nested brackets and a nine-line alias bomb (nine levels of
/// nine aliases), each read as a data asset until its located error. Both must fail well inside a second and a few MB.
/// </summary>
public sealed class HostileContentBench : IBenchmark
{
    public string Name => "hostile";

    static readonly (string name, string text)[] Files =
    {
        ("Deep", "type: GameData\nresourceCost: " + new string('[', 50_000)),
        ("Bomb", "type: GameData\n" + string.Join("\n", Enumerable.Range(0, 9).Select(level =>
        {
            char name = (char)('a' + level);
            var items = level == 0 ? "x" : "*" + (char)(name - 1);
            return $"{name}: &{name} [{string.Join(", ", Enumerable.Repeat(items, 9))}]";
        }))),
    };

    public int Run(string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("larchmoor-hostile-bench-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "data"));
            var verdicts = new Verdicts("hostile");
            foreach (var (name, text) in Files)
            {
                File.WriteAllText(Path.Combine(dir, "data", name + ".yaml"), text);
                Refuse(dir, name);   // warm-up: the first read also compiles the parser
                long before = GC.GetAllocatedBytesForCurrentThread();
                var clock = Stopwatch.StartNew();
                var error = Refuse(dir, name);
                clock.Stop();
                double mb = (GC.GetAllocatedBytesForCurrentThread() - before) / (1024.0 * 1024.0);
                Console.WriteLine($"hostile: {name}: {error} ({clock.Elapsed.TotalMilliseconds:F1} ms, {mb:F2} MB allocated)");
                verdicts.AtMost($"{name}: time to the error", clock.Elapsed.TotalMilliseconds, "ms", 250)
                        .AtMost($"{name}: memory to the error", mb, "MB", 8);
            }
            return verdicts.Report();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static string Refuse(string dir, string name)
    {
        try
        {
            ContentLibrary.Load(dir).LoadAsset<DataAsset>(name);
            return "accepted (should have been refused)";
        }
        catch (ContentException e) { return e.ToString(); }
    }
}
