using System.Diagnostics;
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Economy;

// A child process plays the economy on a real store and is killed with SIGKILL at random moments; after every
// kill the save must hold each item exactly once, and cash plus the money pile must match the sales made.
public class CrashConsistencyTests
{
    const int Rounds = 6;
    // Items per family the crash player seeds: three structures of one family each, the yards, the stock.
    static readonly int[] Seeded = { 10, 10, 10, 18, 0, 12 };
    static readonly string[] Prefixes = { "X0In", "X0Out", "X1In", "X1Out", "X2In", "X2Out", "Y0A", "Y0B", "Y1A", "Y1B", "Y2A", "Y2B", "XStock", "XCGoods" };
    const int SoldValue = 200;      // resourceCost of LUMBER_6 at earnings level 0
    const int StartingCash = 500;   // the first-run cash of the shipped settings

    [Fact]
    public void KilledMidPlayTheSaveHoldsEveryItemOnceAndTheMoneyOfEverySale()
    {
        if (OperatingSystem.IsWindows()) return;   // the kill must be a real SIGKILL
        var dir = Path.Combine(Path.GetTempPath(), "larchmoor-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            var random = new Random(20261223);
            for (int round = 0; round < Rounds; round++)
            {
                RunAndKill(dir, TimeSpan.FromMilliseconds(random.Next(0, 400)));
                var (families, sold, wealth) = Saved(dir);
                Assert.True(Seeded.AsSpan().SequenceEqual(families), $"round {round}: saved families {string.Join(" ", families)}");
                Assert.True(sold > 0, $"round {round}: nothing was sold");
                Assert.True(StartingCash + sold * SoldValue == wealth, $"round {round}: {sold} sales but wealth {wealth}");
            }
            var counted = Run(dir, "count").Split(' ');
            Assert.Equal("families 10 10 10 18 0 12 sold", string.Join(" ", counted[..8]));
            Assert.True(StartingCash + int.Parse(counted[8]) * SoldValue == int.Parse(counted[10]), "after restoring: " + string.Join(" ", counted));
            Assert.Equal("errors 0", string.Join(" ", counted[11..]));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // Item families over every saved stack; sales so far; cash plus the money pile.
    static (int[] families, int sold, int wealth) Saved(string dir)
    {
        var families = new int[ResourceCounts.Families];
        using var store = PreferenceStore.Open(dir, new DebugLog());
        foreach (var prefix in Prefixes)
            for (int i = 0, n = store.GetInt(prefix + "totalItems"); i < n; i++)
                families[store.GetInt(prefix + "ItemFamily_" + i)]++;
        return (families, store.GetInt("crash.sold"), store.GetInt("cash") + store.GetInt("XCMoneyholdingMoney"));
    }

    static ProcessStartInfo Player(string dir, string? mode)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Larchmoor.EconomyCrashPlayer.dll"));
        start.ArgumentList.Add(dir);
        start.ArgumentList.Add(GameContent.Dir);
        if (mode != null) start.ArgumentList.Add(mode);
        return start;
    }

    static void RunAndKill(string dir, TimeSpan delay)
    {
        using var process = Process.Start(Player(dir, null))!;
        try
        {
            var ready = process.StandardOutput.ReadLineAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), "the player did not start");
            Assert.Equal("ready", ready.Result);
            Thread.Sleep(delay);
        }
        finally
        {
            process.Kill();   // SIGKILL on Unix
            process.WaitForExit(10_000);
        }
    }

    static string Run(string dir, string mode)
    {
        using var process = Process.Start(Player(dir, mode))!;
        var output = process.StandardOutput.ReadToEnd().Trim();
        Assert.True(process.WaitForExit(60_000));
        return output;
    }
}
