/*
 * Plays the start of the game from different saves and checks which screen is up at which moment,
 * then what the world looks like once it runs. The opening tests step to just before and just
 * after the logo's end, and some games share a PreferenceStore so that a later start sees what an
 * earlier one saved. The other tests seed a save by hand, with the whole map built or the first
 * area staffed, and let the scene run without input.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.PlayThrough.Tests;

/// <summary>The road from the opening logo to the HUD, and a world that runs on without the player.</summary>
public class StartUpTests
{
    [Fact]
    public void The_logo_stays_three_seconds_then_the_game_loads_behind_the_bar()
    {
        using var game = new GameScene(store => store.SetInt("age", 20));
        var logo = game.World.Find("OpeningUI/Logo");
        var loading = game.World.Find("OpeningUI/Loading");
        // Stops just short of the three-second logo; the 0.4 s further down then covers both its
        // end and the loading.
        game.Step(2.9);
        Assert.True(logo!.ActiveInHierarchy);
        Assert.False(loading!.ActiveInHierarchy);
        Assert.Equal(0, game.World.Scenes.ActiveSceneIndex);
        var fill = game.World.Find("OpeningUI/Loading/Bar/Fill")!.GetComponent<Image>();
        var seen = new List<float>();
        // The scene changes while this callback is still being called, and the bar goes with the
        // opening scene. It is therefore checked for destruction before each reading of the fill.
        game.Step(0.4, () => { if (fill != null && !fill.IsDestroyed && fill.GameObject.ActiveInHierarchy) seen.Add(fill.fillAmount); });
        Assert.Equal(1, game.World.Scenes.ActiveSceneIndex);
        // At least one reading strictly between empty and full shows that the bar really moved; a
        // jump from 0 to 1 would fail.
        Assert.Contains(seen, f => f > 0f && f < 1f);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        Assert.NotNull(Toolbox.GameManager);
        Assert.Equal(0, game.ErrorLines());
    }

    [Fact]
    public void A_fresh_save_shows_the_intro_with_music_once_then_the_hud_and_a_later_start_goes_straight_to_the_hud()
    {
        var store = PreferenceStore.InMemory();
        using (var game = new GameScene(store: store))
        {
            game.OpenAsNewPlayer();
            var ui = Toolbox.UiManager;
            Assert.True(ui!.menues[(int)UIList.INTRO]!.GameObject.ActiveInHierarchy);
            Assert.Contains(game.World.Audio.Started, s => s.ClipName == Toolbox.Soundmanager!.menuBG);
            game.ClickThroughIntro();
            Assert.Equal(1, store.GetInt("introShown"));
            Assert.True(ui.menues[(int)UIList.HUD]!.GameObject.ActiveInHierarchy);
            Assert.False(ui.menues[(int)UIList.INTRO]!.GameObject.ActiveInHierarchy);
        }
        using (var again = new GameScene(store: store))
        {
            again.Step(6);
            // Read again for this game: the menus fetched above belong to the scene that was
            // disposed.
            var ui = Toolbox.UiManager;
            Assert.True(ui!.menues[(int)UIList.HUD]!.GameObject.ActiveInHierarchy);
            Assert.False(ui.menues[(int)UIList.INTRO]!.GameObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void A_returning_player_with_the_whole_map_built_is_on_the_hud_half_a_second_after_the_logo_while_the_sites_come_back()
    {
        // Prefixes and prices are read from a throwaway game, so the seeded save follows the
        // shipped scene when a price changes. Plain values are copied out because that game is
        // gone before the real one starts.
        var sites = new List<(string Prefix, int Price)>();
        using (var probe = new GameScene(scene: 1))
        {
            probe.Step(0.1);
            foreach (var s in Toolbox.Gameplay!.buildCenterHandler!.structures) sites.Add((s.myPrefName!, s.buildPrice));
        }
        using var game = new GameScene(store =>
        {
            store.SetInt("age", 20);
            store.SetInt("introShown", 1);
            // The index of the last site, 29 for 30 sites. It must still be that after the
            // sequence, so bringing back built sites may not move the progress.
            store.SetInt("BuildCentercurIndex", sites.Count - 1);
            foreach (var (prefix, price) in sites)
            {
                store.SetInt(prefix + "paidAmount", price);
                store.SetInt(prefix + "statusUpdated", 1);
            }
        });
        game.Step(3.0 + 0.5);
        Assert.Equal(1, game.World.Scenes.ActiveSceneIndex);
        var ui = Toolbox.UiManager!;
        Assert.True(ui.menues[(int)UIList.HUD]!.GameObject.ActiveInHierarchy);
        Assert.False(ui.menues[(int)UIList.LOADING]!.GameObject.ActiveInHierarchy);
        // The build sequence keeps its pace (2 s, then a site every 0.1 s) while the player already plays.
        var center = Toolbox.Gameplay!.buildCenterHandler!;
        int rocked = 0;
        // For 30 sites this runs 2 + 30 * 0.1 = 5 s. Shaking is brief, so it is sampled every
        // frame and the highest count kept; a look after the step could find every building at
        // rest.
        game.Step(BuildCenterHandler.StartDelay + sites.Count * BuildCenterHandler.StepDelay, () =>
            rocked = Math.Max(rocked, center.structures.Count(s => s.structureObj!.GetComponent<ShakeAnimation>()!.IsShaking)));
        Assert.True(rocked > 0);   // each building rocks into place as it comes back
        Assert.True(ui.menues[(int)UIList.HUD]!.GameObject.ActiveInHierarchy);
        Assert.All(center.structures, s => Assert.True(s.structureObj!.ActiveInHierarchy, s.GameObject.Path));
        Assert.Equal(sites.Count - 1, center.curIndex);
        Assert.Equal(0, game.ErrorLines());
    }

    [Fact]
    public void The_first_run_starts_among_trees_with_the_first_site_open_nearby()
    {
        using var game = new GameScene(store => store.SetInt("age", 20));
        game.Step(6);
        var player = Toolbox.Gameplay!.PlayerTransform!.Position;
        // Exact equality: six seconds without input may not shift the player at all from the
        // first-run position.
        Assert.Equal(new Vector3(172f, 0f, 72.2f), player);
        int trees = game.All<Tree>().Count(t => Vector3.Distance(t.Transform.Position, player) < 12f);
        Assert.True(trees >= 5, $"{trees} trees near the start");
        var first = Toolbox.Gameplay.buildCenterHandler!.structures[0];
        Assert.True(first.GameObject.ActiveInHierarchy);
        Assert.True(Vector3.Distance(first.Transform.Position, player) < 16f);
        Assert.Equal("600", first.remaininAmountTxt!.text);
        // The second site stays hidden until the first is built, so a new player has one goal in
        // sight.
        Assert.False(Toolbox.Gameplay.buildCenterHandler.structures[1].GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Hired_workers_keep_the_first_area_running_with_no_player_about()
    {
        using var game = new GameScene(store =>
        {
            store.SetInt("introShown", 1);
            // Sites 0 to 3 are paid for below, so index 4 is the next one to build.
            store.SetInt("BuildCentercurIndex", 4);
            foreach (var (site, price) in new[] { ("Site1", 600), ("Site2", 700), ("Site3", 900), ("Site4", 1200) })
            {
                store.SetInt("B1" + site + "paidAmount", price);
                store.SetInt("B1" + site + "statusUpdated", 1);
                store.SetInt("W1" + site + "curWorkersUnlocked", 2);
            }
        }, scene: 1);
        // Four minutes with no input: whatever is made or sold in them is the hired workers'
        // doing.
        game.Step(240);
        var pile = game.World.Find("Areas/Area1/Sites/Site4/Building/Market/MoneyPile")!.GetComponent<MoneyCarrier>();
        Assert.True(game.Run.Probe.ItemsSold > 10, $"{game.Run.Probe.ItemsSold} items sold");
        // No player comes to collect, so the takings are still lying in the market's pile.
        Assert.True(pile!.holdingMoney > 0);
        Assert.True(game.Run.Probe.Produced[(int)ResourceTypes.POLISHED_PLANK] > 10);
        Assert.Equal(0, game.ErrorLines());
    }
}
