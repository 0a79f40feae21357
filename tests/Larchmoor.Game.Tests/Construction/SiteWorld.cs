using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Construction;

/// <summary>
/// A game with a gameplay controller, a build sequence and its sites (each an inactive object tagged
/// "BuildStructure" with a box trigger, a label, a site visual and a hidden building), and a recording of the
/// analytics events sent.
/// </summary>
public sealed class SiteWorld
{
    public GameFixture Game = null!;
    public BuildCenterHandler Center = null!;
    public List<BuildStructure> Sites = new();
    public RecordingAnalytics Analytics = new();

    /// <summary>Sites with <paramref name="prices"/>, awake but not started: set the store up before the next step.</summary>
    public static SiteWorld Build(GameFixture game, int[] prices, bool activeSites = false)
    {
        var w = new SiteWorld { Game = game };
        game.World.Platform().Analytics = w.Analytics;
        var world = game.World;
        world.BeginBuild();
        var root = world.CreateObject("Area");
        var gameplay = root.AddComponent<Gameplay>();
        var centerObj = world.CreateObject("BuildCenter", root.Transform);
        w.Center = centerObj.AddComponent<BuildCenterHandler>();
        w.Center.myPrefName = "BC";
        for (int i = 0; i < prices.Length; i++) w.Sites.Add(AddSite(world, root.Transform, "S" + i, prices[i], activeSites));
        w.Center.structures = w.Sites.ToArray();
        gameplay.buildCenterHandler = w.Center;
        world.EndBuild(root);
        return w;
    }

    static BuildStructure AddSite(World world, Transform parent, string name, int price, bool active)
    {
        var obj = world.CreateObject(name, parent);
        obj.Tag = BuildStructure.SiteTag;
        obj.AddComponent(new BoxCollider { isTrigger = true, size = new System.Numerics.Vector3(4, 2, 4) });
        var site = new BuildStructure { buildPrice = price, myPrefName = name };
        obj.AddComponent(site);
        site.buildbj = world.CreateObject("Site", obj.Transform);
        site.structureObj = world.CreateObject("Building", obj.Transform);
        site.structureObj.SetActive(false);
        site.remaininAmountTxt = world.CreateObject("Label", obj.Transform).AddComponent<Text>();
        obj.SetActive(active);
        return site;
    }

    public BuildStructure this[int i] => Sites[i];

    /// <summary>Sets the cash balance.</summary>
    public void SetCash(int cash) => Game.Prefs.cash = cash;

    /// <summary>Clip names the effect source started, in order.</summary>
    public List<string> SoundsPlayed()
    {
        var list = new List<string>();
        foreach (var s in Game.World.Audio.Started) list.Add(s.ClipName);
        return list;
    }
}

/// <summary>Keeps every analytics event as one line: "start Structure S0".</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly List<string> Events = new();
    public void Initialize() => Events.Add("initialize");
    public void ProgressionEvent(ProgressionStatus status, string world, string stage) =>
        Events.Add($"{status.ToString().ToLowerInvariant()} {world} {stage}");
    public void DesignEvent(string id, float? value) => Events.Add($"design {id} {value}");
}
