using System.Text;

namespace Larchmoor.Desktop.Commands;

/// <summary>
/// Checks the folders and files named on the command line before anything runs, so a bad one costs one line and
/// exit 2 rather than a session that cannot save or a run whose report is lost at the end.
/// </summary>
internal static class PathChecks
{
    const int MaxNameBytes = 255, MaxPathBytes = 4095;

    // Kernel file systems that show the system's state: nothing written there is kept.
    static readonly HashSet<string> VirtualFileSystems = new(StringComparer.OrdinalIgnoreCase)
    {
        "proc", "sysfs", "devtmpfs", "devpts", "debugfs", "securityfs", "tracefs", "configfs", "cgroupfs", "cgroup2fs",
        "cgroup", "cgroup2", "pstorefs", "pstore", "bpf_fs", "bpf", "mqueue", "fusectl", "binfmt_misc", "efivarfs", "autofs",
    };

    /// <summary>What is wrong with <paramref name="dir"/> as a data folder, or null when it can be one.</summary>
    public static string? DataFolderProblem(string option, string dir)
    {
        var full = FullPath(option, dir, out var problem);
        if (full == null) return problem;
        if (File.Exists(full)) return $"{option} '{dir}' is a file, not a folder.";
        return PlaceProblem(option, dir, full);
    }

    /// <summary>
    /// What is wrong with <paramref name="file"/> as an output file, or null once it is known to be writable: its
    /// folder is made and the file opened for writing (a file made only for the test is removed again).
    /// </summary>
    public static string? OutputFileProblem(string option, string file)
    {
        var full = FullPath(option, file, out var problem);
        if (full == null) return problem;
        if (Directory.Exists(full)) return $"{option} '{file}' is a folder, not a file.";
        if (PlaceProblem(option, file, full) is { } place) return place;
        bool existed = File.Exists(full);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option} '{file}' cannot be written: {e.Message}";
        }
    }

    static string? FullPath(string option, string path, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(path)) problem = $"{option} needs a name, not an empty value.";
        else if (path.Contains('\0')) problem = $"{option} contains a NUL character.";
        else if (Encoding.UTF8.GetByteCount(path) > MaxPathBytes) problem = $"{option} is too long ({path.Length} characters; a path may have {MaxPathBytes} bytes).";
        else
        {
            try
            {
                var full = Path.GetFullPath(path);
                foreach (var part in full.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
                    if (Encoding.UTF8.GetByteCount(part) > MaxNameBytes)
                        return Fail(out problem, $"{option} has a name longer than {MaxNameBytes} bytes ('{part[..20]}...').");
                if (Encoding.UTF8.GetByteCount(full) > MaxPathBytes)
                    return Fail(out problem, $"{option} is too long ({full.Length} characters; a path may have {MaxPathBytes} bytes).");
                return full;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                problem = $"{option} '{path}' is not a usable path: {e.Message}";
            }
        }
        return null;
    }

    static string? Fail(out string? problem, string text)
    {
        problem = text;
        return null;
    }

    /// <summary>The nearest folder that exists above <paramref name="full"/> must be a real folder on a real disk.</summary>
    static string? PlaceProblem(string option, string given, string full)
    {
        var at = Path.GetDirectoryName(full);
        while (at != null && !Directory.Exists(at))
        {
            if (File.Exists(at)) return $"{option} '{given}' lies inside '{at}', which is a file.";
            at = Path.GetDirectoryName(at);
        }
        if (at == null || OperatingSystem.IsWindows()) return null;
        try
        {
            var format = new DriveInfo(Directory.Exists(full) ? full : at).DriveFormat;
            if (VirtualFileSystems.Contains(format))
                return $"{option} '{given}' is on the system's {format} file system, which cannot keep files.";
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException) { }
        return null;
    }
}
