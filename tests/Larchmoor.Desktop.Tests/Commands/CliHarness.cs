/*
 * Gives a test its own streams, input text and data path for driving the command line without a
 * window. Run may be called repeatedly on one instance, and Dispose removes the data folder if a
 * command or test created it.
 */
using Larchmoor.Desktop.Commands;
using Larchmoor.Desktop.Hosting;

namespace Larchmoor.Desktop.Tests.Commands;

/// <summary>Runs the command line in-process with captured streams; play is recorded instead of opening a window.</summary>
sealed class CliHarness : IDisposable
{
    public readonly StringWriter Out = new(), Err = new();
    /// <summary>
    /// Stays null until the play callback runs, so a null here after Run shows that play was never
    /// started.
    /// </summary>
    public PlayOptions Played = null!;
    public string Input = "";
    public Func<SimulationReport> NewReport = () => new SimulationReport();
    public Func<Larchmoor.Engine.World, int, Action<Larchmoor.Engine.World>> CreateBot = null!;
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "larchmoor-cli-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Each call reads Input from its beginning, but Out and Err are shared, so their text
    /// accumulates over several runs.
    /// </summary>
    public int Run(params string[] args) => Cli.Run(args, new CliContext
    {
        Out = Out,
        Err = Err,
        In = new StringReader(Input),
        Play = (o, _) => { Played = o; return 0; },
        DefaultContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
        NewReport = NewReport,
        CreateBot = CreateBot,
    });

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, true);
    }
}
