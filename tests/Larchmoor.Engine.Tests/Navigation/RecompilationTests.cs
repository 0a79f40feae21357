using System.Diagnostics;

namespace Larchmoor.Engine.Tests.Navigation;

public class RecompilationTests
{
    // The runtime's switches that swap a method running a loop for its optimised version at the first chance
    // (on-stack replacement), which a normal run does only after thousands of passes.
    static readonly Dictionary<string, string> ForceOnStackReplacement = new()
    {
        ["DOTNET_TieredCompilation"] = "1",
        ["DOTNET_TC_QuickJitForLoops"] = "1",
        ["DOTNET_TC_OnStackReplacement_InitialCounter"] = "1",
        ["DOTNET_OSR_HitLimit"] = "1",
    };

    [Fact]
    public async Task A_bake_swapped_to_optimised_code_mid_loop_finds_the_same_walls()
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Larchmoor.Engine.Tests.dll"));
        start.ArgumentList.Add("bake-map");
        foreach (var (name, value) in ForceOnStackReplacement) start.Environment[name] = value;
        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        string map = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the child bake did not finish within a minute");
        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {await stderr}");
        Assert.Equal(WallBake.Map(), map);
    }
}
