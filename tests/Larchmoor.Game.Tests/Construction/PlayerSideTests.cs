/*
 * Drives a player rig against permanent structures, build sites and the player upgrade menu,
 * checking what is shown, remembered and charged. The first class moves the player by calling the
 * controller's move and stop handlers around a change of position, or lets simulated time pass
 * while he stands in a site. The second opens the real menu from the game's content, clicks its
 * buttons by path, and compares each line as one short text. The scene helpers return the scene
 * inside a tuple, so each caller has to dispose it, which the tests do with a discarded using
 * variable.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;
using Larchmoor.Game.Tests.Actors;

namespace Larchmoor.Game.Tests.Construction;

/// <summary>The player character meeting build sites, permanent structures and the player upgrade menu.</summary>
public class PlayerSideTests
{
    /// <summary>A permanent structure at the origin with its panel, seen by a player rig registered with the gameplay controller.</summary>
    static (ActorScene scene, PlayerRig rig, PermanentStructure structure) Workshop()
    {
        // The controller is registered with the gameplay object before the structure is created,
        // and two steps run before any test moves the player. The panel starts hidden, so a
        // visible panel later is the result of a stop.
        var scene = new ActorScene();
        var gameplay = scene.Gameplay();
        var rig = new PlayerRig(scene);
        gameplay.playerController = rig.Controller;
        var panel = scene.Game.Create("Panel");
        panel.SetActive(false);
        var structure = new PermanentStructure { canvas = panel };
        scene.Game.Create("Workshop", structure);
        scene.Game.Step(2);
        return (scene, rig, structure);
    }

    /// <summary>
    /// Nearness is settled when the player stops, so the position is changed between the move and
    /// the stop. The structure is at the origin, which makes x the distance to it.
    /// </summary>
    static void StopAt(PlayerRig rig, float x)
    {
        rig.Controller.MoveHandling();
        rig.Root.Transform.Position = new Vector3(x, 0, 0);
        rig.Controller.StopHandling();
    }

    /// <summary>
    /// The reach is 6 and exclusive: 5.9 shows the panel and 6 does not. Panel and nearPStructure
    /// must agree, and moving clears both, including when neither was set.
    /// </summary>
    [Theory]
    [InlineData(5.9f, true)]
    [InlineData(6f, false)]    // exactly at the threshold is not near
    [InlineData(9f, false)]
    public void StoppingWithinReachShowsThePanelUntilThePlayerMoves(float distance, bool shown)
    {
        var (scene, rig, structure) = Workshop();
        using var _ = scene;
        StopAt(rig, distance);
        Assert.Equal(shown, structure.canvas!.ActiveSelf);
        Assert.Equal(shown ? structure : null, rig.Controller.nearPStructure);
        rig.Controller.MoveHandling();
        Assert.False(structure.canvas.ActiveSelf);
        Assert.Null(rig.Controller.nearPStructure);
    }

    /// <summary>
    /// Moving away hides the structure's own panel only. The upgrade menu opened from it is a
    /// separate popup and stays up.
    /// </summary>
    [Fact]
    public void WalkingAwayWithTheUpgradeMenuOpenLeavesTheMenuOpen()
    {
        var (scene, rig, structure) = Workshop();
        using var _ = scene;
        scene.Game.UseContent();
        scene.Game.Spawn("Menus/GameUi");
        StopAt(rig, 2f);
        structure.ShowPlayerUpgradePanel();
        var menu = Toolbox.UiManager!.popups!.popups[(int)UIPopupList.PLAYERUPGRADE];
        Assert.True(menu!.GameObject.ActiveSelf);
        rig.Controller.MoveHandling();
        Assert.False(structure.canvas!.ActiveSelf);
        Assert.True(menu.GameObject.ActiveSelf);
    }

    [Fact]
    public void StandingInASitePaysOneStepPerSecondAndTheFirstSiteStaysTheTarget()
    {
        using var scene = new ActorScene();
        // The sites are built active so that they can be touched at once. Their boxes are 4 wide
        // and 1 apart, so a player at x 0.5 is inside both.
        var w = SiteWorld.Build(scene.Game, new[] { 300, 300 }, activeSites: true);
        w.SetCash(1000);
        w[0].Transform.Position = new Vector3(0, 0, 0);
        w[1].Transform.Position = new Vector3(1, 0, 0);   // the player stands in both
        var rig = new PlayerRig(scene, at: new Vector3(0.5f, 0, 0));
        // Two sites in contact run the countdown twice per step: a step every half second, all to one site.
        scene.Game.StepSeconds(5.25f);
        // Ten half-second payments fit into 5.25 seconds, with a quarter second to spare, so a
        // total of 100 means 10 a payment. Either site may be the target, but the other must have
        // received nothing.
        int paid0 = w[0].paidAmount, paid1 = w[1].paidAmount;
        Assert.Equal(100, paid0 + paid1);
        Assert.True(paid0 == 0 || paid1 == 0, $"{paid0} and {paid1}");
        Assert.Equal(900, scene.Game.Prefs.cash);

        rig.Walk(new Vector2(0, 1), 2);   // moving forgets the site
        Assert.Null(rig.Controller.nearBuildStructure);
    }
}

public class PlayerUpgradeMenuTests
{
    const string Lines = "UI/Popups/PlayerUpgrade/Card/Lines/";

    /// <summary>
    /// Level and cash are set before the popup is enabled, because the tests read the lines
    /// straight after opening without asking for a refresh. The capacity of 5 is what the capacity
    /// line starts from.
    /// </summary>
    static (ActorScene scene, PlayerRig rig, PlayerUpgradeMenu menu) Open(int axeLevel = 0, int cash = 0)
    {
        var scene = new ActorScene();
        var gameplay = scene.Gameplay();
        var rig = new PlayerRig(scene, capacity: 5);
        gameplay.playerController = rig.Controller;
        scene.Game.Step();
        rig.Controller.player_AxePowerLvl = axeLevel;
        scene.Game.Prefs.cash = cash;
        scene.Game.UseContent();
        scene.Game.Spawn("Menus/GameUi");
        Toolbox.UiManager!.popups!.EnableIndependentPopup(UIPopupList.PLAYERUPGRADE);
        scene.Game.Step();
        return (scene, rig, Toolbox.UiManager.popups.popups[(int)UIPopupList.PLAYERUPGRADE]!.GetComponent<PlayerUpgradeMenu>()!);
    }

    /// <summary>
    /// Puts a line into one text: current value, top value, cost, whether the button responds, and
    /// whether the coin is on. "0&gt;10 150 buy coin" is level 0 of 10 for 150; at the top it is
    /// "10&gt;10 Max dead".
    /// </summary>
    static string Line(UpgradeBtn line) =>
        $"{line.value1Txt.text}>{line.value2Txt.text} {line.costTxt.text} {(line.upgradeBtn.interactable ? "buy" : "dead")}{(line.currencyImg.ActiveSelf ? " coin" : "")}";

    [Fact]
    public void EachPurchaseChargesTheShownPriceEvenWhenCashIsExactlyEnough()
    {
        // Exactly the sum of the two first prices: 550 - 150 leaves 400, and 400 - 400 leaves 0. A
        // check that demanded more cash than the price would fail on the second purchase.
        var (scene, rig, menu) = Open(cash: 150 + 400);
        using var _ = scene;
        Assert.Equal("0>10 150 buy coin", Line(menu.axePowerBtn));
        Assert.Equal("5>15 400 buy coin", Line(menu.capacityBtn));   // charged from entry 5 on
        Click(scene, Lines + "AxePower/Buy");
        Assert.Equal((400, 1), (scene.Game.Prefs.cash, rig.Controller.player_AxePowerLvl));
        Assert.Equal(1, rig.Handler.axePowerLvl);
        Assert.Equal("1>10 400 buy coin", Line(menu.axePowerBtn));
        Assert.Contains("UPGRADEAXE", scene.Achievements);
        Click(scene, Lines + "Capacity/Buy");
        Assert.Equal((0, 6, 6), (scene.Game.Prefs.cash, rig.Controller.player_CarryCapacity, rig.Carrier.carryLimit));
        Assert.Equal("6>15 700 buy coin", Line(menu.capacityBtn));   // short of cash, the button stays as laid out
    }

    /// <summary>
    /// One coin short of the price of 150. The refusal goes to the log only; the button stays
    /// enabled and no message box opens.
    /// </summary>
    [Fact]
    public void TooLittleCashChangesNothingAndShowsNothing()
    {
        var (scene, rig, menu) = Open(cash: 149);
        using var _ = scene;
        Click(scene, Lines + "AxePower/Buy");
        Assert.Equal((149, 0), (scene.Game.Prefs.cash, rig.Controller.player_AxePowerLvl));
        Assert.Equal("0>10 150 buy coin", Line(menu.axePowerBtn));
        Assert.Contains(scene.Game.Log, l => l.Text == "No enough Money");
        Assert.False(Toolbox.UiManager!.popups!.popups[(int)UIPopupList.MESSAGEBOX]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AtTheTopLevelTheLineReadsMaxAndCannotBeBought()
    {
        var (scene, rig, menu) = Open(axeLevel: 10, cash: 1_000_000);
        using var _ = scene;
        Assert.Equal("10>10 Max dead", Line(menu.axePowerBtn));
        // Called directly and not through the helper, which insists that the click succeeds.
        Assert.False(scene.World.Ui.Click(Lines + "AxePower/Buy"));
        menu.UpdateAxePower();   // a bound call at the top charges nothing
        Assert.Equal((1_000_000, 10), (scene.Game.Prefs.cash, rig.Controller.player_AxePowerLvl));
    }

    /// <summary>
    /// Reports the UI's own reason when a click fails, then runs a step so that the next read sees
    /// the game one frame later.
    /// </summary>
    static void Click(ActorScene scene, string path)
    {
        Assert.True(scene.World.Ui.Click(path), path + ": " + scene.World.Ui.ClickFailure);
        scene.Game.Step();
    }
}
