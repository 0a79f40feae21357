/*
 * Turns content validation into an exit code: the command's action picks the folder and calls Run,
 * which gathers problems into one list, and that list alone decides between a success line on Out
 * and a listing on Err.
 */
using System.CommandLine;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Desktop.Commands;

/// <summary><c>larchmoor check [--content DIR]</c>: parses and builds every content file; errors as file:line:column.</summary>
public static class CheckCommand
{
    /// <summary>The <c>check</c> command bound to <paramref name="ctx"/>.</summary>
    public static Command Create(CliContext ctx)
    {
        var content = new Option<string>("--content") { Description = "Content folder to check (default: the shipped one)", HelpName = "DIR" };
        var command = new Command("check", "Validate every content file") { content };
        command.SetAction(p => Run(ctx, p.GetValue(content) ?? ctx.DefaultContentDir));
        return command;
    }

    /// <summary>Checks the folder; 0 when sound, 1 with the errors listed.</summary>
    public static int Run(CliContext ctx, string dir)
    {
        List<ContentException> errors;
        try
        {
            var library = ContentLibrary.Load(dir);
            library.RegisterAssembly(typeof(Toolbox).Assembly);
            errors = library.CheckAll();
        }
        catch (ContentException e)
        {
            // A ContentException thrown above ends the check early, so it becomes the only problem
            // listed.
            errors = new List<ContentException> { e };
        }
        // Counted separately from the check, for the success line; the guard gives 0 where
        // GetFiles would throw on a missing folder.
        int files = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.yaml", SearchOption.AllDirectories).Length : 0;
        if (errors.Count == 0)
        {
            ctx.Out.WriteLine($"check: {files} content files, no problems found.");
            return 0;
        }
        // Line breaks inside an error become spaces, keeping one problem per output line.
        foreach (var e in errors) ctx.Err.WriteLine(e.ToString().ReplaceLineEndings(" "));
        ctx.Err.WriteLine($"check: {errors.Count} problem{(errors.Count == 1 ? "" : "s")} in {dir}.");
        return 1;
    }
}
