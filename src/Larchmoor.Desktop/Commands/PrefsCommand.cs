using System.CommandLine;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Commands;

/// <summary>
/// <c>larchmoor prefs dump [--data-dir DIR]</c>, <c>larchmoor prefs set KEY VALUE [--data-dir DIR] [--text]</c> and
/// <c>larchmoor prefs reset [--data-dir DIR] [--yes]</c>.
/// </summary>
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

        var setDir = Options.DataDir();
        var key = new Argument<string>("KEY") { Description = "The saved key" };
        var value = new Argument<string>("VALUE") { Description = "A whole number, a decimal number or (with --text, or when it is neither) text" };
        var text = new Option<bool>("--text") { Description = "Store VALUE as text even when it reads as a number" };
        var set = new Command("set", "Store one value in the save (testers: a returning player, a level to try)") { key, value, setDir, text };
        set.SetAction(p => Set(ctx, p.GetValue(setDir), p.GetValue(key)!, p.GetValue(value)!, p.GetValue(text)));

        return new Command("prefs", "Look at, change or delete the saved game") { dump, set, reset };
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

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/>: as an int when it is a whole number, a float
    /// when it is a decimal one, else (or with <paramref name="asText"/>) as text. Refused while a game plays on the
    /// folder, or when the value could not be written.
    /// </summary>
    public static int Set(CliContext ctx, string? dataDir, string key, string value, bool asText)
    {
        if (key.Length == 0)
        {
            ctx.Err.WriteLine("larchmoor: prefs set needs a key that is not empty.");
            return Cli.UsageError;
        }
        using var log = new DebugLog { Capture = true };
        log.LineWritten += line => { if (line.Level == LogLevel.Error) ctx.Err.WriteLine($"larchmoor: {line.Text}"); };
        string kind;
        using (var store = PreferenceStore.Open(dataDir, log))
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            if (!asText && int.TryParse(value, System.Globalization.NumberStyles.Integer, inv, out int i)) { store.SetInt(key, i); kind = "whole number"; }
            else if (!asText && float.TryParse(value, System.Globalization.NumberStyles.Float, inv, out float f) && float.IsFinite(f)) { store.SetFloat(key, f); kind = "number"; }
            else { store.SetString(key, value); kind = "text"; }
            store.Flush();
            if (store.SaveWarning != null || store.FilePath == null)
            {
                ctx.Err.WriteLine($"larchmoor: {key} was not stored: {store.SaveWarning ?? "the save folder is not usable"}.");
                return 1;
            }
        }
        if (log.ErrorCount > 0) return 1;
        ctx.Out.WriteLine($"Set {key} = {value} ({kind}) in {PreferenceStore.ResolveDataDir(dataDir)}.");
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
        // A game playing on this save would write it all back at its next flush: the reset would not hold.
        if (PreferenceStore.IsInUse(dataDir))
        {
            ctx.Err.WriteLine($"larchmoor: the game is running on the save in {folder}; close it first. Nothing deleted.");
            return 1;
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
