using System.Text.Json;

namespace Larchmoor.Desktop.Tests.Commands;

public class SimulateCommandTests
{
    [Fact]
    public void A_short_run_writes_its_report_and_a_closing_line()
    {
        using var cli = new CliHarness();
        var report = Path.Combine(cli.DataDir, "out", "report.json");
        Assert.Equal(0, cli.Run("simulate", "--data-dir", cli.DataDir, "--minutes", "0.05", "--seed", "3", "--report", report));
        Assert.Contains("Simulated 0.05 game minutes (180 frames)", cli.Out.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(0.05, root.GetProperty("minutesSimulated").GetDouble(), 6);
        Assert.True(root.GetProperty("wallSeconds").GetDouble() >= 0);
        Assert.Equal(3, root.GetProperty("seed").GetInt32());
        Assert.Equal(JsonValueKind.Number, root.GetProperty("cash").ValueKind);
        Assert.Equal(JsonValueKind.Object, root.GetProperty("prefs").ValueKind);
    }
}
