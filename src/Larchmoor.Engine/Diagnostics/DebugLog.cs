namespace Larchmoor.Engine;

/// <summary>Severity of a debug line, least severe first.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One line written to the debug log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The debug log: lines of four levels to the console, an optional log file and any number of listeners (tests
/// capture lines through <see cref="Captured"/>). <see cref="MinLevel"/> filters what reaches the console and the
/// file; the file is rotated at <see cref="MaxFileBytes"/>, keeping <see cref="KeptFiles"/> older files.
/// </summary>
public sealed class DebugLog : IDisposable
{
    readonly object gate = new();
    readonly List<LogLine> captured = new();
    readonly HashSet<string> onceKeys = new();
    StreamWriter? file;
    string? filePath;
    long fileBytes;

    /// <summary>Write lines to the console as well (off in tests by default).</summary>
    public bool ToConsole { get; set; }

    /// <summary>Keep every line in memory so tests can read it.</summary>
    public bool Capture { get; set; } = true;

    /// <summary>Lines below this level reach neither the console nor the file (listeners and the capture see all).</summary>
    public LogLevel MinLevel { get; set; } = LogLevel.Info;

    /// <summary>Size at which the log file is moved to "name.1" and a new one started.</summary>
    public long MaxFileBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>Rotated files kept beside the current one ("name.1" is the newest).</summary>
    public int KeptFiles { get; set; } = 3;

    /// <summary>Lines kept in memory while <see cref="Capture"/> is on.</summary>
    public IReadOnlyList<LogLine> Captured => captured;

    /// <summary>Number of error lines written so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Number of warning lines written so far.</summary>
    public int WarningCount { get; private set; }

    /// <summary>Called for every line written.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>Opens (appending) the log file at <paramref name="path"/>; lines go there from now on.</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            filePath = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            OpenCurrent();
        }
    }

    /// <summary>Writes a debug line (dropped from console and file unless <see cref="MinLevel"/> allows it).</summary>
    public void Debug(string text) => Write(LogLevel.Debug, text);
    /// <summary>Writes an information line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);
    /// <summary>Writes a warning line (counted in <see cref="WarningCount"/>).</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);
    /// <summary>Writes an error line (counted in <see cref="ErrorCount"/>).</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes an error line only the first time <paramref name="key"/> is seen.</summary>
    public void ErrorOnce(string key, string text) => WriteOnce(LogLevel.Error, key, text);

    /// <summary>Writes an information line only the first time <paramref name="key"/> is seen.</summary>
    public void InfoOnce(string key, string text) => WriteOnce(LogLevel.Info, key, text);

    /// <summary>Writes a warning line only the first time <paramref name="key"/> is seen.</summary>
    public void WarningOnce(string key, string text) => WriteOnce(LogLevel.Warning, key, text);

    void WriteOnce(LogLevel level, string key, string text)
    {
        lock (gate) { if (!onceKeys.Add(key)) return; }
        Write(level, text);
    }

    /// <summary>Writes one line to the listeners, the console and the file (when its level passes) and the capture.</summary>
    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        bool shown = level >= MinLevel;
        lock (gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            if (Capture) captured.Add(line);
            if (shown && file != null) WriteToFile($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {LevelName(level)} {text}");
        }
        if (ToConsole && shown)
        {
            if (level >= LogLevel.Warning) Console.Error.WriteLine(text); else Console.WriteLine(text);
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>Forgets captured lines (not the file).</summary>
    public void ClearCaptured() { lock (gate) captured.Clear(); }

    public void Dispose()
    {
        lock (gate) CloseFile();
    }

    static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    // Under the gate. A line that cannot be written (disk full, folder gone) is dropped: the log never stops the game.
    void WriteToFile(string text)
    {
        try
        {
            if (fileBytes >= MaxFileBytes) Rotate();
            file?.WriteLine(text);
            fileBytes += text.Length + 1;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    // Closing writes what is still buffered; on a full disk that fails too, and is dropped like any other line.
    void CloseFile()
    {
        try { file?.Dispose(); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        file = null;
    }

    void OpenCurrent()
    {
        var stream = new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        fileBytes = stream.Length;
        file = new StreamWriter(stream) { AutoFlush = true };
    }

    void Rotate()
    {
        CloseFile();
        var path = filePath!;
        if (KeptFiles <= 0) File.Delete(path);
        else
        {
            File.Delete($"{path}.{KeptFiles}");
            for (int i = KeptFiles - 1; i >= 1; i--)
                if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}");
            File.Move(path, $"{path}.1");
        }
        OpenCurrent();
    }
}
