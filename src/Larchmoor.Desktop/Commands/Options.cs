using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Larchmoor.Desktop.Commands;

/// <summary>Builders for the options several commands share, with validation that reports one clear line.</summary>
internal static class Options
{
    /// <summary>The data folder option: a folder (or a place for one) on a disk that keeps files.</summary>
    public static Option<string> DataDir()
    {
        var option = new Option<string>("--data-dir")
        {
            Description = "Folder for the save, the log and screenshots (default: the user's data folder)",
            HelpName = "DIR",
        };
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string>() is { } dir && PathChecks.DataFolderProblem("--data-dir", dir) is { } problem) r.AddError(problem);
        });
        return option;
    }

    /// <summary>The content folder option (scenes, templates, data); the shipped content when absent.</summary>
    public static Option<string> ContentDir() => new("--content")
    {
        Description = "Content folder to play from (default: the content shipped next to the program)",
        HelpName = "DIR",
    };

    /// <summary>The log level option: lines below it stay out of the console and the log file.</summary>
    public static Option<Engine.LogLevel> LogLevel() => new("--log-level")
    {
        Description = "Least severe log lines written: debug, info, warning or error",
        HelpName = "LEVEL",
        DefaultValueFactory = _ => Engine.LogLevel.Info,
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (Enum.TryParse<Engine.LogLevel>(text, ignoreCase: true, out var level) && Enum.IsDefined(level) && !int.TryParse(text, out _))
                return level;
            r.AddError($"--log-level must be debug, info, warning or error, not '{text}'.");
            return default;
        },
    };

    /// <summary>The window size option (WxH).</summary>
    public static Option<WindowSize> Window() => new("--window")
    {
        Description = "Window size as WIDTHxHEIGHT",
        HelpName = "WxH",
        DefaultValueFactory = _ => new WindowSize(1280, 720),
        CustomParser = r =>
        {
            if (WindowSize.TryParse(r.Tokens.Count > 0 ? r.Tokens[0].Value : "", out var size, out var error)) return size;
            r.AddError(error);
            return default;
        },
    };

    /// <summary>An int option that must be at least <paramref name="min"/>.</summary>
    public static Option<int> AtLeast(string name, int min, int fallback, string description, string helpName) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            DefaultValueFactory = _ => fallback,
            CustomParser = r => ParseNumber<int>(r, name, s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null,
                v => v >= min, $"must be a whole number of at least {min}"),
        };

    /// <summary>A number option that must be above zero and at most <paramref name="max"/>.</summary>
    public static Option<double> Positive(string name, double max, double fallback, string description, string helpName) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            DefaultValueFactory = _ => fallback,
            CustomParser = r => ParseNumber<double>(r, name,
                s => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null,
                v => v > 0 && v <= max, $"must be a number above 0 and at most {max.ToString(CultureInfo.InvariantCulture)}"),
        };

    /// <summary>An optional number option that must be 0 or more and at most <paramref name="max"/>.</summary>
    public static Option<double?> NotNegative(string name, double max, string description, string helpName) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r => ParseNumber<double>(r, name,
                s => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null,
                v => v >= 0 && v <= max, $"must be a number from 0 to {max.ToString(CultureInfo.InvariantCulture)}"),
        };

    static T ParseNumber<T>(ArgumentResult r, string name, Func<string, T?> parse, Func<T, bool> ok, string rule) where T : struct
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        var value = parse(text);
        if (value == null || !ok(value.Value))
        {
            r.AddError($"{name} {rule}, not '{text}'.");
            return default;
        }
        return value.Value;
    }
}
