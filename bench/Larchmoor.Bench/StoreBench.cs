using System.Diagnostics;
using Larchmoor.Engine;

namespace Larchmoor.Bench;

/// <summary>Cost of a set into the in-memory table and of one flush that writes 1,000 changed keys to the file.</summary>
public sealed class StoreBench : IBenchmark
{
    const int Keys = 1000;

    public string Name => "store";

    public int Run(string[] args)
    {
        var flushes = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 50;
        var keys = new string[Keys];
        for (var i = 0; i < Keys; i++) keys[i] = $"structure{i / 10}.level{i % 10}";

        var setNs = MeasureSets(keys);
        var dir = Directory.CreateTempSubdirectory("larchmoor-store-bench-").FullName;
        try
        {
            var flushMs = MeasureFlushes(dir, keys, flushes);
            Console.WriteLine($"store: {setNs:F1} ns per set, {flushMs:F2} ms per flush of {Keys} keys");
            // A set is in a frame's hot path; a flush of the busiest save must fit in one frame.
            return new Verdicts("store")
                .AtMost("set into the table", setNs, "ns", 250)
                .AtMost($"flush of {Keys} changed keys", flushMs, "ms", 16.7)
                .Report();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static double MeasureSets(string[] keys)
    {
        using var store = PreferenceStore.InMemory();
        const int passes = 2000;
        for (var i = 0; i < keys.Length; i++) store.SetInt(keys[i], -1); // warm the table
        var clock = Stopwatch.StartNew();
        for (var pass = 0; pass < passes; pass++)
            for (var i = 0; i < keys.Length; i++)
                store.SetInt(keys[i], pass);
        clock.Stop();
        return clock.Elapsed.TotalNanoseconds / ((double)passes * keys.Length);
    }

    static double MeasureFlushes(string dir, string[] keys, int flushes)
    {
        using var store = PreferenceStore.Open(dir, new DebugLog());
        var total = TimeSpan.Zero;
        for (var round = -3; round < flushes; round++) // the first rounds warm the file and the statements
        {
            for (var i = 0; i < keys.Length; i++) store.SetInt(keys[i], round * keys.Length + i);
            var clock = Stopwatch.StartNew();
            store.Flush();
            clock.Stop();
            if (round >= 0) total += clock.Elapsed;
        }
        return total.TotalMilliseconds / flushes;
    }
}
