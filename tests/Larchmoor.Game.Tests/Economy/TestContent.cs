using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Economy;

/// <summary>
/// A throw-away content folder with one plain item template per family (a Resource and four stage models),
/// so carriers can rebuild saved stacks in tests without the game's art.
/// </summary>
internal sealed class TestContent : IDisposable
{
    public TestContent(params (string file, string yaml)[] extra)
    {
        Dir = Path.Combine(Path.GetTempPath(), "larchmoor-economy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Dir, "templates", "Items"));
        Directory.CreateDirectory(Path.Combine(Dir, "data"));
        for (int f = 0; f < ResourceCounts.Families; f++)
            File.WriteAllText(Path.Combine(Dir, "templates", "Items", $"Item{f}.yaml"), ItemYaml((ResourceFamily)f));
        foreach (var (file, yaml) in extra)
        {
            var path = Path.Combine(Dir, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, yaml);
        }
        Library = ContentLibrary.Load(Dir);
        Library.RegisterAssembly(typeof(Resource).Assembly);
    }

    public string Dir { get; }
    public ContentLibrary Library { get; }

    /// <summary>The item table over this folder's templates.</summary>
    public ResourceHolder Holder()
    {
        var holder = new ResourceHolder { resourceObjects = new ResourceFamilyData[ResourceCounts.Families] };
        for (int f = 0; f < ResourceCounts.Families; f++)
            holder.resourceObjects[f] = new ResourceFamilyData { name = ((ResourceFamily)f).ToString(), resourceObj = Library.LoadTemplate($"Items/Item{f}") };
        return holder;
    }

    /// <summary>A started game over this content and <paramref name="store"/>.</summary>
    public GameFixture Game(PreferenceStore? store = null)
    {
        var game = EconomyGame.Start(store, Holder());
        game.World.Content = Library;
        return game;
    }

    static string ItemYaml(ResourceFamily family) => $$"""
        name: Item
        components:
          - type: Resource
            resourcefamily: {{family}}
            myType: LOG
            statesModel: [Log, Cleaned, Plank, Polished]
        children:
          - { name: Log }
          - { name: Cleaned, active: false }
          - { name: Plank, active: false }
          - { name: Polished, active: false }
        """;

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
