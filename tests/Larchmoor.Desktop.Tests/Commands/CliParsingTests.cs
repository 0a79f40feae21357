/*
 * Covers how command lines are accepted or refused, using CliHarness to record the play options
 * instead of opening a window. Valid lines must exit with 0 and deliver their values to the
 * recorded options. Wrong arguments and unusable paths must exit with 2, print one line beginning
 * with the program name, and leave play unstarted. The help text is checked for the subcommand
 * names.
 */
namespace Larchmoor.Desktop.Tests.Commands;

public class CliParsingTests
{
    /// <summary>
    /// The first two rows show that no arguments means play with the defaults, 1280 by 720 and 60
    /// frames. The 1920X1080 row omits the subcommand and uses a capital X as separator.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1280, 720, null, 60)]
    [InlineData(new[] { "play" }, 1280, 720, null, 60)]
    [InlineData(new[] { "play", "--window", "800x600" }, 800, 600, null, 60)]
    [InlineData(new[] { "--window", "1920X1080" }, 1920, 1080, null, 60)]
    [InlineData(new[] { "play", "--screenshot", "a.png", "--frames", "5" }, 1280, 720, "a.png", 5)]
    public void Play_options_reach_the_window(string[] args, int w, int h, string? shot, int frames)
    {
        using var cli = new CliHarness();
        Assert.Equal(0, cli.Run(args));
        Assert.Equal(w, cli.Played.Width);
        Assert.Equal(h, cli.Played.Height);
        Assert.Equal(shot, cli.Played.ScreenshotPath);
        Assert.Equal(frames, cli.Played.Frames);
    }

    /// <summary>
    /// The row with --frames 5 is refused although 5 is valid beside --screenshot in the test
    /// above, so the option depends on that one. NaN needs its own row because it parses as a
    /// number yet compares false with zero, so a plain "not positive" test would let it pass.
    /// </summary>
    [Theory]
    [InlineData("play", "--window", "800")]
    [InlineData("play", "--window", "axb")]
    [InlineData("play", "--window", "10x10")]
    [InlineData("play", "--window", "-800x600")]
    [InlineData("play", "--screenshot", "a.png", "--frames", "0")]
    [InlineData("play", "--screenshot", "a.png", "--frames", "many")]
    [InlineData("play", "--frames", "5")]
    [InlineData("play", "--bogus")]
    [InlineData("simulate", "--minutes", "0")]
    [InlineData("simulate", "--minutes", "-1")]
    [InlineData("simulate", "--minutes", "NaN")]
    [InlineData("simulate", "--minutes", "ten")]
    [InlineData("simulate", "--seed", "x")]
    [InlineData("simulate", "--away", "-1")]
    [InlineData("simulate", "--away", "soon")]
    [InlineData("prefs", "wipe")]
    [InlineData("fly")]
    public void Bad_command_lines_give_one_line_and_a_usage_exit(params string[] args)
    {
        using var cli = new CliHarness();
        int code = cli.Run(args);
        Assert.Equal(2, code);
        Assert.Null(cli.Played);
        // Only the final line ending is trimmed, so a newline still found below means a second
        // line was printed.
        var err = cli.Err.ToString().TrimEnd('\r', '\n');
        Assert.StartsWith("larchmoor: ", err);
        Assert.DoesNotContain('\n', err);
        // This is how .NET stack trace lines begin; an exception must not reach the player in that
        // form.
        Assert.DoesNotContain("   at ", err);
    }

    // FILE stands for a plain file and DIR for a folder made by the test.
    [Theory]
    [InlineData("play", "--data-dir", "FILE")]
    [InlineData("play", "--data-dir", "FILE/sub")]
    [InlineData("simulate", "--data-dir", "/proc")]
    [InlineData("prefs", "dump", "--data-dir", "/proc/self")]
    [InlineData("prefs", "reset", "--data-dir", "LONG")]
    [InlineData("simulate", "--data-dir", "")]
    [InlineData("simulate", "--minutes", "0.01", "--report", "")]
    [InlineData("simulate", "--minutes", "0.01", "--report", "DIR")]
    [InlineData("simulate", "--minutes", "0.01", "--report", "FILE/r.json")]
    [InlineData("simulate", "--minutes", "0.01", "--report", "/proc/r.json")]
    [InlineData("play", "--screenshot", "x.jpg")]
    [InlineData("play", "--screenshot", "FILE/x.png")]
    public void Unusable_folders_and_output_files_are_refused_in_one_line_before_anything_runs(params string[] args)
    {
        using var cli = new CliHarness();
        var dir = Directory.CreateTempSubdirectory("larchmoor-paths-").FullName;
        try
        {
            var file = Path.Combine(dir, "a-file");
            File.WriteAllText(file, "x");
            // LONG becomes a 300-character folder name, beyond the 255 that common file systems
            // allow for one name. FILE/sub turns into a path below a plain file, where no folder
            // can be created.
            var resolved = args.Select(a => a.Replace("FILE", file).Replace("DIR", dir).Replace("LONG", Path.Combine(dir, new string('n', 300)))).ToArray();
            Assert.Equal(2, cli.Run(resolved));
            Assert.Null(cli.Played);
            var err = cli.Err.ToString().TrimEnd('\r', '\n');
            Assert.StartsWith("larchmoor: ", err);
            Assert.DoesNotContain('\n', err);
            // Exit code 2 alone would not show when the refusal came; the missing summary word
            // indicates that no simulation was reported first.
            Assert.DoesNotContain("Simulated", cli.Out.ToString());
            // The plain file was offered as a folder and as a parent, and must come through with
            // its content unchanged.
            Assert.Equal("x", File.ReadAllText(file));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Help_lists_every_subcommand()
    {
        using var cli = new CliHarness();
        Assert.Equal(0, cli.Run("--help"));
        var text = cli.Out.ToString();
        foreach (var name in new[] { "play", "simulate", "prefs", "check" }) Assert.Contains(name, text);
    }
}
