using System.Diagnostics;

namespace Larchmoor.Game;

/// <summary>Runs a program with an argument list (never through a shell) and waits for it.</summary>
public interface IProgramRunner
{
    /// <summary>Full path of <paramref name="name"/> on the search path, or null when it is not installed.</summary>
    string? Find(string name);

    /// <summary>Runs <paramref name="program"/> with <paramref name="arguments"/>; the exit code, or -1 when it could not start or hung.</summary>
    int Run(string program, IReadOnlyList<string> arguments);
}

/// <summary>Runs programs of this machine, each given at most a few seconds.</summary>
public sealed class ProgramRunner : IProgramRunner
{
    const int TimeoutMs = 3000;

    /// <inheritdoc/>
    public string? Find(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <inheritdoc/>
    public int Run(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info);
            if (process == null) return -1;
            process.StandardInput.Close();
            // Drained in the background so a chatty program cannot block on a full pipe.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeoutMs))
            {
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                return -1;
            }
            return process.ExitCode;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return -1;
        }
    }
}
