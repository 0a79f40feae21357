using Larchmoor.Desktop.Hosting;

namespace Larchmoor.Desktop.Commands;

/// <summary>Where a command reads and writes, and what runs the window, so tests can call commands in-process.</summary>
public sealed class CliContext
{
    public TextWriter Out { get; init; } = Console.Out;
    public TextWriter Err { get; init; } = Console.Error;
    public TextReader In { get; init; } = Console.In;

    /// <summary>Runs the windowed game (tests replace it to check what play was asked for).</summary>
    public Func<PlayOptions, CliContext, int> Play { get; init; } = PlayCommand.Run;

    /// <summary>Content folder used when none is given.</summary>
    public string DefaultContentDir { get; init; } = GameSession.DefaultContentDir;
}
