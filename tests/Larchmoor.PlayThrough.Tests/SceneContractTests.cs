/*
 * Loads the shipped content and checks the wiring that components rely on but the C# compiler
 * cannot see. One test runs the content library's own check without a game; the others start the
 * game scene and walk its objects without stepping it. They compare save prefixes, resource
 * families, event bindings found through Binds, and the price tables. Totals such as 30 sites and
 * 18 gatherers are fixed here, so adding content means changing them too.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.PlayThrough.Tests;

/// <summary>What the shipped scenes promise the components: unique save prefixes, bound listeners, the start-up order.</summary>
public class SceneContractTests
{
    [Fact]
    public void All_content_passes_the_check()
    {
        var content = ContentLibrary.Load(GameScene.ContentDir);
        content.RegisterAssembly(typeof(Toolbox).Assembly);
        var errors = content.CheckAll();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.Equal(2, content.SceneCount);
    }

    [Fact]
    public void Every_save_prefix_is_unique_within_its_class()
    {
        using var game = new GameScene(scene: 1);
        // Keyed by runtime type and prefix together: two savers of different classes may share a
        // prefix, two of the same class may not.
        var seen = new Dictionary<(Type, string), string>();
        foreach (var saver in game.All<SavingComponent>())
        {
            Assert.False(string.IsNullOrEmpty(saver.myPrefName), $"{saver} has no prefix");
            var key = (saver.GetType(), saver.myPrefName);
            Assert.False(seen.TryGetValue(key, out var other), $"{saver} and {other} share the prefix '{saver.myPrefName}'");
            seen[key] = saver.ToString();
        }
        // Keeps the loop from passing on a scene where few or no savers were found.
        Assert.True(seen.Count > 200, $"{seen.Count} saving components");
    }

    [Fact]
    public void Six_areas_one_per_family_each_with_its_prefix_character_at_index_one()
    {
        using var game = new GameScene(scene: 1);
        var areas = game.All<ResourceTreeMainHandler>();
        Assert.Equal(6, areas.Count);
        for (int i = 0; i < 6; i++)
        {
            // The position in the list is compared with the enum value, so the areas must come out
            // in the order of ResourceFamily.
            var area = areas[i];
            Assert.Equal((ResourceFamily)i, area.resourceFamily);
            // The first character of the area's resourcePref must return at index one of its
            // objects' prefixes. For "B1Site1" and "W1Site1" that character is '1'.
            char mark = area.resourcePref[0];
            foreach (var tree in area.GetComponentsInChildren<Tree>(includeInactive: true)) Assert.Equal(area.resourceFamily, tree.resourcefamily);
            foreach (var s in area.GetComponentsInChildren<ResourceStructure>(includeInactive: true)) Assert.Equal(area.resourceFamily, s.resourceFamily);
            foreach (var c in area.GetComponentsInChildren<ItemCarrier>(includeInactive: true)) Assert.Equal(mark, c.myPrefName![1]);
            foreach (var w in area.GetComponentsInChildren<Workers>(includeInactive: true)) Assert.Equal(mark, w.myPrefName![1]);
            foreach (var b in area.GetComponentsInChildren<BuildStructure>(includeInactive: true)) Assert.Equal(mark, b.myPrefName![1]);
            // Five sites in each of six areas make the 30 that the listener test expects.
            Assert.Equal(5, area.GetComponentsInChildren<BuildStructure>(includeInactive: true).Count);
        }
    }

    [Fact]
    public void Every_listener_the_chain_needs_is_bound()
    {
        using var game = new GameScene(scene: 1);
        foreach (var g in game.All<GathererCharacterController>())
        {
            Assert.True(Binds(g.myResourceHandler.onGiveComplete, nameof(GathererCharacterController.GatherResourceHandling)), $"{g}: onGiveComplete");
            Assert.True(Binds(g.myResourceHandler.myCarrier.onFull, nameof(GathererCharacterController.GatherResourceHandling)), $"{g}: onFull");
        }
        foreach (var t in game.All<TransporterCharacterController>())
        {
            Assert.True(Binds(t.myResourceHandler.onTakeComplete, nameof(TransporterCharacterController.UpdateState)), $"{t}: onTakeComplete");
            Assert.True(Binds(t.myResourceHandler.onGiveComplete, nameof(TransporterCharacterController.UpdateState)), $"{t}: onGiveComplete");
        }
        foreach (var tree in game.All<Tree>()) Assert.True(Binds(tree.onCut, nameof(Tree.TransferResource)), $"{tree}: onCut");
        foreach (var truck in game.All<Truck>())
        {
            Assert.True(Binds(truck.myStructure.inCarrier!.onFull, nameof(Truck.Move)), $"{truck}: bed onFull");
            // Both the first waypoint and the stopping one must call back; waypointEvents is
            // indexed by waypoint, so stopPoint has to lie inside it.
            Assert.True(Binds(truck.splineController!.waypointEvents[0], nameof(Truck.OnWaypointReached)), $"{truck}: waypoint 0");
            Assert.True(Binds(truck.splineController.waypointEvents[truck.stopPoint], nameof(Truck.OnWaypointReached)), $"{truck}: stop waypoint");
            Assert.NotNull(truck.myStructure.inCarrier.myCashier);
        }
        var sites = game.All<BuildStructure>();
        Assert.Equal(30, sites.Count);
        foreach (var site in sites) Assert.True(Binds(site.onPurchased, nameof(BuildStructure.IncrementProgressLevel)), $"{site}: onPurchased");
        // The totals for sites, gatherers and trucks show that the loops over them really had
        // something to check.
        Assert.Equal(18, game.All<GathererCharacterController>().Count);
        Assert.Equal(6, game.All<Truck>().Count);
    }

    /// <summary>
    /// One binding must have both the name and a resolved target; a listener that is named in the
    /// scene but cannot be resolved counts as missing. The target object itself is not compared.
    /// </summary>
    static bool Binds(EventList list, string method) => list.bindings.Exists(b => b.method == method && b.IsResolved);

    [Fact]
    public void The_economy_tables_cover_every_progress_level_and_later_wood_is_worth_more()
    {
        using var game = new GameScene(scene: 1);
        var data = Toolbox.GameManager.gameData;
        // Progress runs from 0 to the number of sites and indexes this table, so 30 sites need at
        // least 31 entries.
        Assert.True(data!.offlineRewardBase.Length > game.All<BuildStructure>().Count);
        for (int i = 1; i < 6; i++) Assert.True(data.resourceCost[i] > data.resourceCost[i - 1]);
        var center = Toolbox.Gameplay!.buildCenterHandler;
        // Five sites to an area, so i - 5 is the same place one area earlier: structure 5, the
        // second area's first site, is compared with structure 0. The first area has nothing
        // before it.
        for (int i = 5; i < center!.structures.Length; i++)
            Assert.True(center.structures[i].buildPrice > center.structures[i - 5].buildPrice, $"site {i} costs no more than the same site one area earlier");
    }
}
