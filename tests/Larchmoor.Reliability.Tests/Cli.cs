using Larchmoor.Desktop.Commands;

namespace Larchmoor.Reliability.Tests;

/// <summary>Runs the command line in-process with captured streams and the shipped content.</summary>
sealed class Cli
{
    public readonly StringWriter Out = new(), Err = new();

    /// <summary>The content the commands use (the shipped one unless a test points elsewhere).</summary>
    public string Content { get; init; } = ContentDir;

    public static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    public int Run(params string[] args) => Desktop.Commands.Cli.Run(args, new CliContext
    {
        Out = Out,
        Err = Err,
        In = new StringReader(""),
        Play = (_, _) => 0,
        DefaultContentDir = Content,
    });
}
