/*
 * Runs the game headless on a private copy of the shipped content, rewrites files in that copy and
 * checks how LiveContent carries the change into the running world. xUnit builds a new instance of
 * the class for each test, so the constructor fills a fresh temp folder and Dispose deletes it. A
 * test first steps the scene, takes hold of the objects it will compare, creates a LiveContent on
 * the world, edits a file and then calls Play, which ticks the watcher from the frame callback.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.PlayThrough.Tests;

/// <summary>The shipped content copied to a folder of its own, edited while the game runs headless.</summary>
public class LiveContentTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("larchmoor-live-").FullName;
    /// <summary>
    /// The price is tied to the save prefix beside it so that Edit hits this site alone;
    /// "buildPrice: 600" on its own could match elsewhere. The text must equal the scene file's
    /// spelling and field order.
    /// </summary>
    const string FirstSitePrice = "buildPrice: 600, myPrefName: B1Site1";

    public LiveContentTests() => Copy(GameScene.ContentDir, dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static void Copy(string from, string to)
    {
        // Folders come first, because File.Copy does not create a missing parent folder.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    void Edit(string file, string from, string to)
    {
        var path = Path.Combine(dir, file);
        var text = File.ReadAllText(path);
        // Replace returns the text unchanged when nothing matches, so without this check a renamed
        // field would show up later as a watcher that missed its edit.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(5));   // a coarse file clock must still see the edit
    }

    static BuildStructure FirstSite(GameScene game) => game.All<BuildStructure>().Single(s => s.myPrefName == "B1Site1");

    // Real time runs with the frames here: the watcher looks every half second, as in the window.
    static void Play(GameScene game, LiveContent live, double seconds) => game.Step(seconds, () => live.Tick(1f / 60f));

    [Fact]
    public void An_edited_price_shows_on_the_running_site_within_a_second_without_rebuilding_the_scene()
    {
        using var game = new GameScene(store => store.SetInt("introShown", 1), scene: 1, contentDir: dir);
        game.Step(3);
        var site = FirstSite(game);
        Assert.Equal("600", site.remaininAmountTxt!.text);
        var live = new LiveContent(game.World);

        Edit("scenes/game.yaml", FirstSitePrice, "buildPrice: 750, myPrefName: B1Site1");
        Play(game, live, 1.0);

        Assert.Null(live.LastError);
        // The same instance as before the edit rules out a rebuild, which would have produced a
        // new site object.
        Assert.Same(site, FirstSite(game));
        Assert.Equal(750, site.buildPrice);
        Assert.Equal("750", site.remaininAmountTxt.text);
        Assert.Contains("in place", live.LastOutcome);
        Assert.Equal(0, game.ErrorLines());
    }

    [Fact]
    public void An_edit_that_fails_the_check_names_its_place_and_keeps_the_last_good_content()
    {
        using var game = new GameScene(store => store.SetInt("introShown", 1), scene: 1, contentDir: dir);
        game.Step(3);
        var live = new LiveContent(game.World);
        // Held so that the reference comparison after the bad edit can show that the failed load
        // did not swap the library.
        var before = game.World.Content;

        Edit("scenes/game.yaml", FirstSitePrice, "buildPrice: plenty, myPrefName: B1Site1");
        Play(game, live, 1.0);

        Assert.NotNull(live.LastError);
        // The message has to lead to the spot: file, line and column, then the field, in the shape
        // "scenes/game.yaml:12:5: ... buildPrice".
        Assert.Matches(@"scenes/game\.yaml:\d+:\d+: .*buildPrice", live.LastError);
        Assert.Same(before, game.World.Content);
        Assert.Equal("600", FirstSite(game).remaininAmountTxt!.text);
        Assert.Contains(game.Log.Captured, l => l.Level == LogLevel.Error && l.Text.Contains("scenes/game.yaml"));

        // Mending the edit clears the message and applies the value.
        Edit("scenes/game.yaml", "buildPrice: plenty, myPrefName: B1Site1", "buildPrice: 640, myPrefName: B1Site1");
        Play(game, live, 1.0);
        Assert.Null(live.LastError);
        Assert.Equal("640", FirstSite(game).remaininAmountTxt!.text);
    }

    [Fact]
    public void A_new_object_rebuilds_the_scene_from_the_save()
    {
        using var game = new GameScene(store => store.SetInt("introShown", 1), scene: 1, contentDir: dir);
        game.Step(3);
        // Written to the store after the scene has started, so finding 4321 after the rebuild
        // shows that the store lived through it.
        game.Store.SetInt("cash", 4321);
        var site = FirstSite(game);
        var live = new LiveContent(game.World);

        var scene = Path.Combine(dir, "scenes/game.yaml");
        File.AppendAllText(scene, "\n- name: LiveMarker\n  position: [0, 0, 0]\n");
        // This test appends to the file without going through Edit, so it has to push the write
        // time forward itself.
        File.SetLastWriteTimeUtc(scene, DateTime.UtcNow.AddSeconds(5));
        Play(game, live, 1.0);

        Assert.StartsWith("scene rebuilt: object 'LiveMarker' is new", live.LastOutcome);
        Assert.NotNull(game.World.Find("LiveMarker"));
        Assert.NotSame(site, FirstSite(game));
        Assert.Equal(4321, game.Store.GetInt("cash"));
        game.Step(3);
        Assert.Equal(0, game.ErrorLines());
    }

    [Fact]
    public void A_data_asset_edit_lands_in_the_instance_the_game_already_holds()
    {
        using var game = new GameScene(store => store.SetInt("introShown", 1), scene: 1, contentDir: dir);
        game.Step(1);
        // Fetched before the edit: the new cost must appear through this old reference, as
        // components that keep the asset would otherwise go on with stale numbers.
        var data = game.World.Content!.LoadAsset<GameData>("GameData");
        var live = new LiveContent(game.World);

        Edit("data/GameData.yaml", "resourceCost: [20, 32, 50, 80, 125, 200]", "resourceCost: [21, 32, 50, 80, 125, 200]");
        Play(game, live, 1.0);

        Assert.Null(live.LastError);
        Assert.Equal(21, data.resourceCost[0]);
        Assert.Same(data, game.World.Content!.LoadAsset<GameData>("GameData"));
    }
}
