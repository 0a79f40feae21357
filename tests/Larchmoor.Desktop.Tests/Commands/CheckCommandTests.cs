/*
 * Runs the check command in-process through CliHarness and judges it by exit code and captured
 * streams. One test takes the harness's default content folder, one a path that does not exist,
 * and one a small broken content tree written to the temp directory. Success means a single line
 * on the output stream and nothing on the error stream; failures must name the folder or the file
 * and line.
 */
namespace Larchmoor.Desktop.Tests.Commands;

public class CheckCommandTests
{
    /// <summary>
    /// Writes the given relative paths and texts under a new uniquely named folder and returns it;
    /// the caller deletes it.
    /// </summary>
    static string Folder(params (string path, string text)[] files)
    {
        var dir = Path.Combine(Path.GetTempPath(), "larchmoor-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(dir, path);
            // File.WriteAllText does not create folders, so a nested path such as
            // scenes/opening.yaml needs its parent made first.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        return dir;
    }

    [Fact]
    public void The_shipped_content_passes_with_a_one_line_summary()
    {
        using var cli = new CliHarness();
        Assert.Equal(0, cli.Run("check"));
        var lines = cli.Out.ToString().Trim().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("check: ", lines[0]);
        Assert.Equal("", cli.Err.ToString());
    }

    [Fact]
    public void A_missing_folder_fails_with_its_name()
    {
        using var cli = new CliHarness();
        var missing = Path.Combine(Path.GetTempPath(), "no-such-content-" + Guid.NewGuid().ToString("N"));
        Assert.Equal(1, cli.Run("check", "--content", missing));
        Assert.Contains(missing, cli.Err.ToString());
    }

    [Fact]
    public void A_broken_file_is_reported_with_file_and_line()
    {
        // build.yaml lists the scene so that the check has a reason to read it; the unknown
        // component type sits inside that scene, whose name the error must carry.
        var dir = Folder(("build.yaml", "scenes:\n  - scenes/opening.yaml\n"), ("scenes/opening.yaml", "objects:\n  - name: A\n    components:\n      - type: NoSuchComponentAnywhere\n"));
        try
        {
            using var cli = new CliHarness();
            Assert.NotEqual(0, cli.Run("check", "--content", dir));
            var err = cli.Err.ToString();
            Assert.Matches(@"opening\.yaml:\d+", err);
            Assert.Contains("problem", err);
        }
        finally { Directory.Delete(dir, true); }
    }
}
