using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Economy;

/// <summary>The game's own content folder, found by walking up from the test binaries to the repository.</summary>
internal static class GameContent
{
    static readonly Lazy<string> dir = new(() =>
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Larchmoor.sln")) && Directory.Exists(Path.Combine(d.FullName, "content")))
                return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    });

    public static string Dir => dir.Value;

    /// <summary>A fresh library over the game's content with the game's types known.</summary>
    public static ContentLibrary Open()
    {
        var library = ContentLibrary.Load(Dir);
        library.RegisterAssembly(typeof(Resource).Assembly);
        return library;
    }
}
