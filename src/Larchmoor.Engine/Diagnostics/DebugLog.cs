namespace Larchmoor.Engine;

/// <summary>Severity of a debug line.</summary>
public enum LogLevel { Info, Error }

/// <summary>One line written to the debug log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The debug log: information and error lines to the console, an optional log file and any number of
/// listeners (tests capture lines through <see cref="Captured"/>).
/// </summary>
public sealed class DebugLog : IDisposable
{
    readonly object gate = new();
    StreamWriter? file;
    readonly List<LogLine> captured = new();
    readonly HashSet<string> onceKeys = new();

    /// <summary>Write lines to the console as well (off in tests by default).</summary>
    public bool ToConsole { get; set; }

    /// <summary>Keep every line in memory so tests can read it.</summary>
    public bool Capture { get; set; } = true;

    /// <summary>Lines kept in memory while <see cref="Capture"/> is on.</summary>
    public IReadOnlyList<LogLine> Captured => captured;

    /// <summary>Number of error lines written so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Called for every line written.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>Opens (appending) the log file at <paramref name="path"/>; lines go there from now on.</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    /// <summary>Writes an information line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);
    /// <summary>Writes an error line (counted in <see cref="ErrorCount"/>).</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes an error line only the first time <paramref name="key"/> is seen.</summary>
    public void ErrorOnce(string key, string text)
    {
        lock (gate) { if (!onceKeys.Add(key)) return; }
        Write(LogLevel.Error, text);
    }

    /// <summary>Writes an information line only the first time <paramref name="key"/> is seen.</summary>
    public void InfoOnce(string key, string text)
    {
        lock (gate) { if (!onceKeys.Add(key)) return; }
        Write(LogLevel.Info, text);
    }

    /// <summary>Writes one line to the listeners, the console when on, the file when open and the capture.</summary>
    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            if (Capture) captured.Add(line);
            file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {(level == LogLevel.Error ? "ERROR" : "INFO ")} {text}");
        }
        if (ToConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(text); else Console.WriteLine(text);
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>Forgets captured lines (not the file).</summary>
    public void ClearCaptured() { lock (gate) captured.Clear(); }

    public void Dispose()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }
}
