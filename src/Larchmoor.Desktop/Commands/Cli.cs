using System.CommandLine;

namespace Larchmoor.Desktop.Commands;

/// <summary>
/// The command line of <c>larchmoor</c>: play (the default), simulate, prefs dump|reset, check. A bad
/// option or value prints one line and exits 2; a failure while running prints one line and exits 1.
/// </summary>
public static class Cli
{
    /// <summary>Exit code of a command line that could not be understood.</summary>
    public const int UsageError = 2;

    /// <summary>Runs <paramref name="args"/> with the given streams; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, TextReader? stdin = null) =>
        Run(args, new CliContext { Out = stdout, Err = stderr, In = stdin ?? Console.In });

    /// <summary>Runs <paramref name="args"/> in <paramref name="ctx"/>; returns the exit code.</summary>
    public static int Run(string[] args, CliContext ctx)
    {
        var root = Build(ctx);
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            ctx.Err.WriteLine($"larchmoor: {OneLine(parsed.Errors[0].Message)} (see larchmoor --help)");
            return UsageError;
        }
        try
        {
            return parsed.Invoke(new InvocationConfiguration { Output = ctx.Out, Error = ctx.Err, EnableDefaultExceptionHandler = false });
        }
        catch (Exception e)
        {
            ctx.Err.WriteLine($"larchmoor: {OneLine(e.Message)}");
            return 1;
        }
    }

    static string OneLine(string text) => (text ?? "").ReplaceLineEndings(" ").Trim();

    /// <summary>The command tree, with its actions bound to <paramref name="ctx"/>.</summary>
    public static RootCommand Build(CliContext ctx)
    {
        var root = new RootCommand("Larchmoor: chop, carry, saw and sell. With no command, plays in a window.");
        var play = PlayCommand.Create(ctx);
        // `larchmoor` alone plays with the same options as `larchmoor play`.
        var rootPlay = PlayCommand.Create(ctx);
        foreach (var option in rootPlay.Options) root.Options.Add(option);
        root.Action = rootPlay.Action;
        root.Subcommands.Add(play);
        root.Subcommands.Add(SimulateCommand.Create(ctx));
        root.Subcommands.Add(PrefsCommand.Create(ctx));
        root.Subcommands.Add(EventsCommand.Create(ctx));
        root.Subcommands.Add(CheckCommand.Create(ctx));
        return root;
    }
}
