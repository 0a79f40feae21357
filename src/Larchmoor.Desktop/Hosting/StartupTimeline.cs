using System.Diagnostics;
using System.Globalization;
using System.Text;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Hosting;

/// <summary>
/// Times a windowed start from the moment the process started (the runtime's own start included) to the first
/// frame a player can play, through named marks, and logs the whole once as one line:
/// "Playable 4.12 s after the program started: runtime 0.21 s, save and content 0.08 s, ...".
/// </summary>
public sealed class StartupTimeline
{
    readonly long origin;
    readonly List<(string Name, long At)> marks = new();

    /// <summary>True once the playable frame has been logged.</summary>
    public bool Finished { get; private set; }

    /// <summary>Milliseconds from the process's start to the playable frame (0 until then).</summary>
    public double PlayableMs { get; private set; }

    /// <summary>A timeline whose zero is the process's start (read from the system; now when it cannot be read).</summary>
    public StartupTimeline()
    {
        long now = Stopwatch.GetTimestamp();
        double sinceStart = 0;
        try
        {
            using var self = Process.GetCurrentProcess();
            sinceStart = Math.Max(0, (DateTime.Now - self.StartTime).TotalSeconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { }
        origin = now - (long)(sinceStart * Stopwatch.Frequency);
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double ElapsedMs => (Stopwatch.GetTimestamp() - origin) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Ends the stretch called <paramref name="name"/> now (each stretch runs from the mark before).</summary>
    public void Mark(string name)
    {
        if (!Finished) marks.Add((name, Stopwatch.GetTimestamp()));
    }

    /// <summary>Ends the last stretch, the one up to the playable frame, and logs the timeline.</summary>
    public void Finish(string name, DebugLog log)
    {
        if (Finished) return;
        Mark(name);
        Finished = true;
        PlayableMs = ElapsedMs;
        log.Info(Describe());
    }

    /// <summary>The timeline as one line: the total, then each stretch in seconds.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        long end = marks.Count > 0 ? marks[^1].At : Stopwatch.GetTimestamp();
        text.Append(CultureInfo.InvariantCulture, $"Playable {Seconds(end - origin):0.00} s after the program started:");
        long from = origin;
        for (int i = 0; i < marks.Count; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? " " : ", ")}{marks[i].Name} {Seconds(marks[i].At - from):0.00} s");
            from = marks[i].At;
        }
        text.Append('.');
        return text.ToString();
    }

    static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;
}
