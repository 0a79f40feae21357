using System.Diagnostics;

namespace Larchmoor.Reliability.Tests;

/// <summary>
/// A small file system of its own (a tmpfs of a few hundred KB mounted on a fresh folder), so a test can fill it
/// or make it read-only without touching the machine's disks. Mounting needs root on Linux; elsewhere the
/// cases that use it are skipped with that reason.
/// </summary>
sealed class SmallDisk : IDisposable
{
    public string Path { get; }

    /// <summary>Why a small disk cannot be made here; null when it can.</summary>
    public static string? Unavailable() => unavailable.Value;

    // Tried once per run: root in a container without the right to mount is told apart from a working mount.
    static readonly Lazy<string?> unavailable = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "mounting a small file system needs Linux";
        if (Environment.UserName != "root") return "mounting a small file system needs root (CI runs as root)";
        try
        {
            using var trial = new SmallDisk(64);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "this machine does not allow mounting a small file system: " + e.Message;
        }
    });

    public SmallDisk(int kilobytes = 512)
    {
        Path = Directory.CreateTempSubdirectory("larchmoor-disk-").FullName;
        try { Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Path); }
        catch
        {
            Directory.Delete(Path);
            throw;
        }
    }

    /// <summary>The data folder inside the disk (made on first use).</summary>
    public string DataDir => Directory.CreateDirectory(System.IO.Path.Combine(Path, "data")).FullName;

    /// <summary>Writes a filler file until the disk has no space left.</summary>
    public void Fill()
    {
        using var filler = File.OpenHandle(System.IO.Path.Combine(Path, "filler"), FileMode.Append, FileAccess.Write);
        long at = RandomAccess.GetLength(filler);
        // Big writes first, then ever smaller ones for whatever is left.
        for (int size = 64 * 1024; size >= 1; size /= 4)
        {
            var chunk = new byte[size];
            try { while (true) { RandomAccess.Write(filler, chunk, at); at += size; } }
            catch (IOException) { }
        }
    }

    /// <summary>Frees the space <see cref="Fill"/> took.</summary>
    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    public void ReadOnly(bool on) => Run("mount", "-o", on ? "remount,ro" : "remount,rw", Path);

    /// <summary>Every file under the disk with its bytes, to show that nothing was written or moved.</summary>
    public Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(Path, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith("filler"))
            .ToDictionary(f => f[Path.Length..], f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));

    static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {err.Trim()}");
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Run("umount", "-l", Path); } catch (InvalidOperationException) { }
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
