using Larchmoor.Desktop.Hosting;

namespace Larchmoor.Desktop.Commands;

/// <summary>Where a command reads and writes, and what runs the window, so tests can call commands in-process.</summary>
public sealed class CliContext
{
    /// <summary>Where results go.</summary>
    public TextWriter Out { get; init; } = Console.Out;
    /// <summary>Where errors go.</summary>
    public TextWriter Err { get; init; } = Console.Error;
    /// <summary>Where answers to questions come from.</summary>
    public TextReader In { get; init; } = Console.In;

    /// <summary>Runs the windowed game (tests replace it to check what play was asked for).</summary>
    public Func<PlayOptions, CliContext, int> Play { get; init; } = PlayCommand.Run;

    /// <summary>Makes the report <c>simulate</c> fills and writes (the game's own figures come in a subclass).</summary>
    public Func<SimulationReport> NewReport { get; init; } = () => new GameSimulationReport();

    /// <summary>
    /// Makes the autoplay bot for <c>simulate --bot</c> from the world and the seed: an action run before every
    /// frame (it plays through the input model and the UI). Null when no bot is built in.
    /// </summary>
    public Func<Engine.World, int, Action<Engine.World>> CreateBot { get; init; } = (world, seed) =>
    {
        var bot = new Game.AutoplayBot(world, seed);
        return _ => bot.Tick();
    };

    /// <summary>Content folder used when none is given.</summary>
    public string DefaultContentDir { get; init; } = GameSession.DefaultContentDir;
}
