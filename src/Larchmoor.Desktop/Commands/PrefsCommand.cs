using System.CommandLine;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Commands;

/// <summary><c>larchmoor prefs dump [--data-dir DIR]</c> and <c>larchmoor prefs reset [--data-dir DIR] [--yes]</c>.</summary>
public static class PrefsCommand
{
    /// <summary>The <c>prefs</c> command with its <c>dump</c> and <c>reset</c> subcommands.</summary>
    public static Command Create(CliContext ctx)
    {
        var dumpDir = Options.DataDir();
        var dump = new Command("dump", "Print every stored value as one JSON object") { dumpDir };
        dump.SetAction(p => Dump(ctx, p.GetValue(dumpDir)));

        var resetDir = Options.DataDir();
        var yes = new Option<bool>("--yes", "-y") { Description = "Do not ask before deleting" };
        var reset = new Command("reset", "Delete the save (asks first)") { resetDir, yes };
        reset.SetAction(p => Reset(ctx, p.GetValue(resetDir), p.GetValue(yes)));

        return new Command("prefs", "Look at or delete the saved game") { dump, reset };
    }

    static string StoreFile(string? dataDir) => Path.Combine(PreferenceStore.ResolveDataDir(dataDir), PreferenceStore.FileName);

    /// <summary>
    /// Prints the save as JSON; with no save yet, prints an empty object. Only reads: nothing is created, written
    /// or moved, and a save that cannot be read is named with exit 1.
    /// </summary>
    public static int Dump(CliContext ctx, string? dataDir)
    {
        if (!File.Exists(StoreFile(dataDir)) && !Directory.Exists(StoreFile(dataDir)))
        {
            ctx.Out.WriteLine("{}");
            return 0;
        }
        using var log = new DebugLog { Capture = false };
        log.LineWritten += line => { if (line.Level == LogLevel.Error) ctx.Err.WriteLine($"larchmoor: {line.Text}"); };
        PreferenceStore store;
        try { store = PreferenceStore.ReadOnly(dataDir, log); }
        catch (IOException e)
        {
            ctx.Err.WriteLine($"larchmoor: {e.Message}");
            return 1;
        }
        ctx.Out.WriteLine(PrefsJson.Of(store));
        return 0;
    }

    /// <summary>Deletes the store file and its journal after a yes (or with <paramref name="yes"/>).</summary>
    public static int Reset(CliContext ctx, string? dataDir, bool yes)
    {
        var file = StoreFile(dataDir);
        var folder = Path.GetDirectoryName(file);
        if (!File.Exists(file))
        {
            ctx.Out.WriteLine($"No save in {folder}; nothing to delete.");
            return 0;
        }
        if (!yes)
        {
            ctx.Out.Write($"Delete the save in {folder}? This cannot be undone. [y/N] ");
            var answer = ctx.In.ReadLine()?.Trim().ToLowerInvariant();
            if (answer != "y" && answer != "yes")
            {
                ctx.Out.WriteLine("Nothing deleted.");
                return 1;
            }
        }
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            if (File.Exists(file + suffix)) File.Delete(file + suffix);
        ctx.Out.WriteLine($"Save deleted from {folder}.");
        return 0;
    }
}
