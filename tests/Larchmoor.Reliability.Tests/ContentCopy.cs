/*
 * Copies the whole content tree into a new temporary folder on construction, gives out paths
 * inside it, and deletes it on disposal, so edits never reach the shipped files.
 */
namespace Larchmoor.Reliability.Tests;

/// <summary>A copy of the shipped content in a temporary folder, for a test to break.</summary>
sealed class ContentCopy : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("larchmoor-content-").FullName;

    public ContentCopy()
    {
        foreach (var file in Directory.GetFiles(Cli.ContentDir, "*", SearchOption.AllDirectories))
        {
            // Path and File here are this class's own members, so the System.IO types need their
            // full names.
            var to = System.IO.Path.Combine(Path, System.IO.Path.GetRelativePath(Cli.ContentDir, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(to)!);
            System.IO.File.Copy(file, to);
        }
    }

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
