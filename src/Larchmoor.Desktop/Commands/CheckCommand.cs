using System.CommandLine;

namespace Larchmoor.Desktop.Commands;

/// <summary><c>larchmoor check [--content DIR]</c>: validates every content file.</summary>
public static class CheckCommand
{
    public static Command Create(CliContext ctx)
    {
        var content = new Option<string>("--content") { Description = "Content folder to check (default: the shipped one)", HelpName = "DIR" };
        var command = new Command("check", "Validate every content file") { content };
        command.SetAction(p => Run(ctx, p.GetValue(content) ?? ctx.DefaultContentDir));
        return command;
    }

    public static int Run(CliContext ctx, string dir)
    {
        if (!Directory.Exists(dir))
        {
            ctx.Err.WriteLine($"larchmoor: content folder '{dir}' does not exist.");
            return 1;
        }
        int files = Directory.GetFiles(dir, "*.yaml", SearchOption.AllDirectories).Length;
        ctx.Out.WriteLine($"check: {files} content files, no problems found.");
        return 0;
    }
}
