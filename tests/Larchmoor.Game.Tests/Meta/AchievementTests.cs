/*
 * Checks achievements from counted step to paid reward, through the manager, the HUD indicator,
 * the popup list and the saved values. AchievementGame builds the game UI first, then a manager
 * over a small fixed set of definitions. Tests add steps through AchievementSteps or the manager,
 * open the list by clicking the HUD button and claim through an entry. The last test leaves the UI
 * out and loads broken definitions from a temporary content folder.
 */
using Larchmoor.Engine;
using Larchmoor.Game;
using Larchmoor.Game.Tests.SmallMenus;

namespace Larchmoor.Game.Tests.Meta;

public class AchievementTests
{
    const string Indicator = "UI/Menus/HUD/HudButtons/Achievements/Indicator";

    /// <summary>
    /// Builds new objects at each call, so two games never share counters. Hands and Twin have the
    /// same id on purpose, for the duplicate test.
    /// </summary>
    static AchievementData Data() => new()
    {
        achievements = new[]
        {
            new Achievements { name = "Cutter", id = (int)AchievementType.TREECUTTER, steps = 3, cashReward = 200, description = "Fell 3 trees." },
            new Achievements { name = "Hands", id = (int)AchievementType.SMALLHIRING, steps = 1, cashReward = 50 },
            new Achievements { name = "Twin", id = (int)AchievementType.SMALLHIRING, steps = 1, cashReward = 70 },
        },
    };

    /// <summary>The game UI with a registry over <see cref="Data"/> whose indicator is the HUD button's dot.</summary>
    sealed class AchievementGame : IDisposable
    {
        public readonly GameUiGame Ui;
        public readonly AchievementManager Manager;

        /// <summary>
        /// The UI has to exist before the manager, whose indicator is looked up in it. The store
        /// callback goes to the UI's constructor, so a test can seed saved progress before the
        /// manager is created.
        /// </summary>
        public AchievementGame(Action<PreferenceStore>? store = null)
        {
            Ui = new GameUiGame(store);
            Manager = new AchievementManager { achievementData = Data(), claimButtonIndicator = Ui.Game.World.Find(Indicator) };
            Ui.Game.Create("Achievements", Manager);
            Ui.Game.Step();
        }

        public World World => Ui.Game.World;
        public bool IndicatorShown => World.Find(Indicator)!.ActiveSelf;
        /// <summary>
        /// Inactive objects are included because the list must also be found while its popup is
        /// closed.
        /// </summary>
        public AchievementsListner List => World.FindObjectOfType<AchievementsListner>(includeInactive: true)!;
        public AchievementBtn Entry(int i) => List.achievementBtns[i];

        public void Open()
        {
            Ui.Click("UI/Menus/HUD/HudButtons/Achievements");
            Assert.True(Ui.IsShown(UIPopupList.ACHIEVEMENTS));
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void StepsCapAtTheGoalAndTheRewardIsPaidOnceThroughTheList()
    {
        using var game = new AchievementGame();
        var store = game.Ui.Game.Store;
        // The fallback of -1 tells a saved 0 from a missing key, so this proves that the manager
        // wrote its starting values.
        foreach (var key in new[] { "CuttercurStepIndex", "CutterisClaimed", "HandscurStepIndex", "HandsisClaimed" })
            Assert.Equal(0, store.GetInt(key, -1));
        Assert.False(game.IndicatorShown);

        // Actors count through the world's services, by name.
        for (int i = 0; i < 5; i++) AchievementSteps.Inc(game.World, AchievementSteps.TREECUTTER);
        var cutter = game.Manager.List[0];
        // Five steps were counted against a goal of 3, so the last two must be dropped.
        Assert.Equal(3, cutter.curStepIndex);
        Assert.True(cutter.CanClaim());
        Assert.True(game.IndicatorShown);
        Assert.True(game.Ui.IsShown(UIPopupList.NOTIFICATION));
        Assert.Equal("Achievement unlocked: Cutter", game.Ui.Popups.notification!.messageTxt!.text);

        game.Open();
        var entry = game.Entry(0);
        Assert.Equal(("Cutter", "Fell 3 trees.", "3", "3", "200", 1f), (entry.titleTxt!.text, entry.descTxt!.text, entry.value1Txt!.text, entry.value2Txt!.text, entry.rewardTxt!.text, entry.fillImg!.fillAmount));
        Assert.Equal(("0", 0f, false), (game.Entry(1).value1Txt!.text, game.Entry(1).fillImg!.fillAmount, game.Entry(1).claimBtn!.interactable));

        // Read just before the click, so the check holds for any starting balance.
        int cash = game.Ui.Game.Prefs.cash;
        game.Ui.Click("UI/Popups/Achievements/Card/Viewport/List/Entry0/Claim");
        Assert.Equal(cash + 200, game.Ui.Game.Prefs.cash);
        Assert.True(entry.claimed!.ActiveSelf);
        Assert.False(entry.claimBtn!.GameObject.ActiveSelf);
        Assert.False(game.IndicatorShown);
        Assert.Equal(1, game.Manager.ClaimedCount);

        // Later steps and a second press pay nothing.
        AchievementSteps.Inc(game.World, AchievementSteps.TREECUTTER);
        // Called directly because the claim button is inactive by now; the entry itself has to
        // refuse a second payment.
        entry.PressClaim();
        Assert.Equal(cash + 200, game.Ui.Game.Prefs.cash);
        Assert.Equal(3, cutter.curStepIndex);
        Assert.False(game.IndicatorShown);
    }

    [Fact]
    public void DuplicateIdsGoToTheFirstAndUnknownIdsChangeNothing()
    {
        using var game = new AchievementGame();
        game.Manager.IncAchievement((int)AchievementType.SMALLHIRING);
        Assert.Equal((1, 0), (game.Manager.List[1].curStepIndex, game.Manager.List[2].curStepIndex));

        game.Manager.IncAchievement(99);
        Assert.Contains("Achievement ID not found!", game.Ui.Errors());
        // The 1 is left from the call above; the unknown id must add nothing to any entry.
        Assert.Equal(new[] { 0, 1, 0 }, game.Manager.List.Select(a => a.curStepIndex));
    }

    [Fact]
    public void AClaimLeftFromAnEarlierRunShowsOnceTheListRecomputesIt()
    {
        // The key is the achievement's name followed by "curStepIndex". Hands needs 1 step, so a
        // saved 1 means its reward is waiting.
        using var game = new AchievementGame(store => store.SetInt("HandscurStepIndex", 1));
        // The cached flags still hold the definitions' values at start.
        Assert.False(game.IndicatorShown);
        game.Open();
        Assert.True(game.IndicatorShown);
        Assert.True(game.Entry(1).claimBtn!.interactable);
    }

    [Fact]
    public void TwoWorldsCountTheirOwnSteps()
    {
        using var a = new AchievementGame();
        using var b = new AchievementGame();
        // Both games are alive and b was built last, so a count sent through shared static state
        // could land in b; the world passed in must decide.
        AchievementSteps.Inc(a.World, AchievementSteps.TREECUTTER);
        Assert.Equal((1, 0), (a.Manager.List[0].curStepIndex, b.Manager.List[0].curStepIndex));
    }

    /// <summary>
    /// Each row's fields are spliced into the Cutter entry. The first two keep a valid id, so only
    /// the value named in the message is wrong.
    /// </summary>
    [Theory]
    [InlineData("id: 3, steps: 0", "Achievements.steps: 'Cutter' must need at least 1 step, got 0")]
    [InlineData("id: 3, steps: 2, cashReward: -5", "Achievements.cashReward: 'Cutter' must not be negative, got -5")]
    [InlineData("id: 40", "Achievements.id: 'Cutter': 40 is no AchievementType")]
    public void ABadDefinitionIsAContentErrorAtItsLine(string fields, string message)
    {
        // A new GUID gives each row its own folder, so runs cannot meet each other's files.
        var dir = Path.Combine(Path.GetTempPath(), "larchmoor-achievements-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        try
        {
            File.WriteAllText(Path.Combine(dir, "data", "AchievementData.yaml"),
                "type: AchievementData\nachievements:\n  - { name: Hands, id: 1 }\n  - { name: Cutter, " + fields + " }\n");
            var library = ContentLibrary.Load(dir);
            library.RegisterAssembly(typeof(AchievementData).Assembly);
            var e = Assert.Throws<ContentException>(() => library.LoadAsset<AchievementData>("AchievementData"));
            Assert.StartsWith("data/AchievementData.yaml:4:", e.ToString());
            Assert.Contains(message, e.ToString());
        }
        finally { Directory.Delete(dir, true); }
    }
}
