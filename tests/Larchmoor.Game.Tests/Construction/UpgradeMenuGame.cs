/*
 * Builds the scene that upgrade menu tests run against, and turns a menu line's widgets into short
 * strings to compare. The constructor makes the UI game first, since the other objects are created
 * in its world, then ties a structure, a machine and a crew together on one object and steps a
 * frame. Describe reads each part's own active flag while Reads asks about its parents too, so a
 * closed parent changes only what Reads returns. Disposing this disposes the UI game.
 */
using Larchmoor.Engine;
using Larchmoor.Game;
using Larchmoor.Game.Tests.SmallMenus;

namespace Larchmoor.Game.Tests.Construction;

/// <summary>The game's UI from content, a production structure with a machine, a bare structure and a cashier.</summary>
internal sealed class UpgradeMenuGame : IDisposable
{
    public readonly GameUiGame Ui;
    public readonly ResourceStructure Sawmill, Shed;
    public readonly MachineController Machine;
    public readonly Cashier Cashier;
    public readonly Workers Crew;
    public readonly List<string> Achievements = new();

    public UpgradeMenuGame()
    {
        Ui = new GameUiGame();
        Ui.Game.World.Services.Set<IAchievementCounter>(new Counter(Achievements));
        // Four workers, all switched off, so the crew starts with nobody on show out of four.
        var hands = new GameObject[4];
        for (int i = 0; i < hands.Length; i++)
        {
            hands[i] = Ui.Game.Create("Worker" + i);
            hands[i].SetActive(false);
        }
        Crew = new Workers { myPrefName = "W", workersObj = hands };
        Machine = new MachineController { myPrefName = "M" };
        Sawmill = new ResourceStructure { machine = Machine, workers = Crew };
        Ui.Game.Create("Sawmill", Sawmill, Machine, Crew);
        // The structure already points at the machine; this closes the loop, and it comes before
        // the step so that the first frame sees both ends.
        Machine.myStructure = Sawmill;
        Shed = new ResourceStructure();
        Ui.Game.Create("Shed", Shed);
        Cashier = new Cashier { myPrefName = "C" };
        Ui.Game.Create("Stall", Cashier);
        Game.Step();
    }

    public GameFixture Game => Ui.Game;
    public StructureUpgradeMenu Menu => Ui.Popups.upgradeMenu!;
    public int Cash { get => Game.Prefs.cash; set => Game.Prefs.cash = value; }

    /// <summary>"shown/hidden" of the line, then its state: "Top 2>  Max", "Affordable 1>1.1 100", "Short 1>1.1".</summary>
    public static string Describe(UpgradeBtn line)
    {
        if (!line.GameObject.ActiveSelf) return "hidden";
        string values = line.value1Txt.text + ">" + line.value2Txt.text;
        bool buy = line.upgradeBtn.GameObject.ActiveSelf, ad = line.adBtn!.GameObject.ActiveSelf;
        // Button, ad and coin are judged together. A mix that fits none of the three states falls
        // through to "odd" with its flags spelled out, so a failed comparison shows which one was
        // off.
        if (buy && !line.upgradeBtn.interactable && !ad && !line.currencyImg.ActiveSelf) return $"Top {values} {line.costTxt.text}";
        if (buy && line.upgradeBtn.interactable && !ad && line.currencyImg.ActiveSelf) return $"Affordable {values} {line.costTxt.text}";
        // The coin is not looked at here, and the buy button may be either hidden or greyed.
        if (ad && (!buy || !line.upgradeBtn.interactable)) return $"Short {values}";
        return $"odd buy={buy} interactable={line.upgradeBtn.interactable} ad={ad} coin={line.currencyImg.ActiveSelf} {values} {line.costTxt.text}";
    }

    /// <summary>What the player reads on the line, visible parts only: "0 of 4 | 100 greyed | Free (Ad)".</summary>
    public static string Reads(UpgradeBtn line)
    {
        var parts = new List<string> { line.value1Txt.text };
        // The separator is touched only when the second value shows, so a line without one can be
        // read while that value is hidden.
        if (line.value2Txt.GameObject.ActiveInHierarchy) parts[0] += " " + line.separatorTxt!.text + " " + line.value2Txt.text;
        if (line.upgradeBtn.GameObject.ActiveInHierarchy)
            parts.Add(line.costTxt.text + (line.upgradeBtn.interactable ? "" : " greyed") + (line.currencyImg.ActiveInHierarchy ? " coin" : ""));
        if (line.adBtn!.GameObject.ActiveInHierarchy) parts.Add("Free (Ad)");
        return string.Join(" | ", parts);
    }

    public void Dispose()
    {
        Ui.Dispose();
    }

    sealed class Counter : IAchievementCounter
    {
        readonly List<string> steps;
        public Counter(List<string> steps) { this.steps = steps; }
        /// <summary>
        /// An amount of 3 adds the name three times, so tests count steps by counting entries; zero
        /// or less adds nothing.
        /// </summary>
        public void IncAchievement(string achievement, int amount) { for (int i = 0; i < amount; i++) steps.Add(achievement); }
    }
}
