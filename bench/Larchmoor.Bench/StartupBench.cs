using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Larchmoor.Desktop.Commands;

namespace Larchmoor.Bench;

/// <summary>
/// What a returning player waits: the autoplay bot first plays the map to its end headless (--minutes M, default
/// 300), then the real program is started in its window on a copy of that save, --runs N times (default 5), and
/// each run's own "Playable ... s after the program started" log line gives the wall-clock time from the process's
/// start (the runtime's start included) to the first frame a player can play. The save's clock lies months back,
/// so each start also pays and offers the offline reward, as a player coming back sees it. The goal: playable
/// within 1.5 s after the logo's designed 3 s. --program PATH starts that program (a published build) in place of
/// the one built beside this benchmark; --size WxH (default 1280x720). Run under a display (xvfb-run -a).
/// </summary>
public sealed partial class StartupBench : IBenchmark
{
    /// <summary>The opening logo's designed seconds, which the goal leaves out.</summary>
    const double LogoSeconds = 3.0;
    static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    /// <summary>Name on the command line.</summary>
    public string Name => "startup";

    [GeneratedRegex(@"Playable (\d+(?:\.\d+)?) s after the program started: (.*)$")]
    private static partial Regex PlayableLine();

    /// <summary>Makes the save, starts the program on copies of it and prints the figures.</summary>
    public int Run(string[] args)
    {
        int runs = 5;
        double minutes = 300;
        string size = "1280x720";
        string? program = null;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--runs") runs = Math.Max(1, int.Parse(args[i + 1], CultureInfo.InvariantCulture));
            if (args[i] == "--minutes") minutes = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] is "--size" or "--window") size = args[i + 1];
            if (args[i] == "--program") program = args[i + 1];
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.Error.WriteLine("startup: needs a display (run under xvfb-run -a)");
            return 2;
        }
        var root = Path.Combine(Path.GetTempPath(), "larchmoor-startup-bench-" + Environment.ProcessId);
        var save = Path.Combine(root, "save");
        try
        {
            var played = SimulationRun.Play(new CliContext(), save, new SimulationSettings(minutes, 1, Bot: true), progress: null);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the save: the bot played {minutes:0} game minutes ({played.Report.Summary})"));
            var seconds = new List<double>();
            for (int r = 0; r < runs; r++)
            {
                var copy = Path.Combine(root, "run" + r);
                CopyFolder(save, copy);
                var (playable, timeline, error) = StartOnce(program, copy, size);
                if (error != null)
                {
                    Console.Error.WriteLine($"startup: run {r + 1}: {error}");
                    return 1;
                }
                seconds.Add(playable);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"run {r + 1}: playable {playable:0.00} s after the program started (load average {LoadAverage()}): {timeline}"));
            }
            seconds.Sort();
            double median = seconds[seconds.Count / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"startup: playable {median:0.00} s after the program started (median of {runs}; {seconds[0]:0.00} to {seconds[^1]:0.00} s), " +
                $"{(median - LogoSeconds) * 1000:0} ms after the logo's designed {LogoSeconds:0} s, finished map at {size}, load average {LoadAverage()}"));
            return new Verdicts("startup")
                .AtMost($"playable after the logo, finished map (median of {runs})", (median - LogoSeconds) * 1000, "ms", 1500)
                .Report();
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    // One start of the program on `dataDir`: its playable line's figure and stretches, then a quit as the
    // desktop's close asks for it.
    static (double Seconds, string Timeline, string? Error) StartOnce(string? program, string dataDir, string size)
    {
        var start = new ProcessStartInfo(program ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (program == null) start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "larchmoor.dll"));
        foreach (var a in new[] { "play", "--data-dir", dataDir, "--window", size }) start.ArgumentList.Add(a);
        using var game = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        var found = new TaskCompletionSource<Match>(TaskCreationOptions.RunContinuationsAsynchronously);
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && PlayableLine().Match(e.Data) is { Success: true } m) found.TrySetResult(m);
        };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        bool seen = found.Task.Wait(RunLimit);
        Quit(game);
        if (!seen) return (0, "", $"no playable frame within {RunLimit.TotalSeconds:0} s (exit {(game.HasExited ? game.ExitCode.ToString(CultureInfo.InvariantCulture) : "none")})");
        var match = found.Task.Result;
        return (double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), match.Groups[2].Value, null);
    }

    static void Quit(Process game)
    {
        if (game.HasExited) return;
        // SIGTERM: the game closes as from the window's close button.
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)])) kill?.WaitForExit();
        if (!game.WaitForExit(TimeSpan.FromSeconds(15))) game.Kill(entireProcessTree: true);
        game.WaitForExit();
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            var name = Path.GetFileName(file);
            // The log and the lock belong to the run that made the save.
            if (name is "larchmoor.log" or "prefs.lock") continue;
            File.Copy(file, Path.Combine(to, name));
        }
    }

    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }
}
