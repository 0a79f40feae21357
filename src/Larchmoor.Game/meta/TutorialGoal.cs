using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>What a tutorial step waits for.</summary>
public enum TutorialGoalKind
{
    /// <summary>The player carries <c>count</c> items of <c>stage</c> (any wood).</summary>
    Carry,
    /// <summary><c>carrier</c> holds <c>count</c> items (a structure has made something).</summary>
    Produce,
    /// <summary><c>site</c> is paid off.</summary>
    Build,
    /// <summary><c>pile</c> holds money (a sale).</summary>
    Sell,
    /// <summary><c>pile</c> is empty again (the player collected it).</summary>
    Collect,
    /// <summary>One of <c>workers</c> has hired someone.</summary>
    Hire,
}

/// <summary>
/// The condition that ends a tutorial step: checked every frame while the step's objects are on, it raises
/// <see cref="onDone"/> once when it holds (at once, if it already holds when the step starts).
/// </summary>
public sealed class TutorialGoal : Component, IContentCheck
{
    /// <summary>What to wait for.</summary>
    public TutorialGoalKind kind;
    /// <summary>Carry: the stage; any wood family counts.</summary>
    public ResourceTypes stage;
    /// <summary>Carry, Produce: how many items.</summary>
    public int count = 1;
    /// <summary>Carry: the player's stack; Produce: the structure's carrier.</summary>
    public ItemCarrier? carrier;
    /// <summary>Build: the site.</summary>
    public BuildStructure? site;
    /// <summary>Sell, Collect: the market's money pile.</summary>
    public MoneyCarrier? pile;
    /// <summary>Hire: the crews that count.</summary>
    public Workers[] workers = Array.Empty<Workers>();
    /// <summary>Raised once when the goal holds.</summary>
    public EventList onDone = new();

    bool done;

    protected override void OnEnable() => done = false;

    protected override void Update()
    {
        if (done || !Holds()) return;
        done = true;
        onDone.Invoke();
    }

    /// <summary>True when the goal holds now.</summary>
    public bool Holds()
    {
        switch (kind)
        {
            case TutorialGoalKind.Carry:
                if (carrier == null) return false;
                int n = 0;
                var items = carrier.holdingResources;
                for (int i = 0; i < items.Count; i++) if (items[i] != null && items[i].myType == stage) n++;
                return n >= count;
            case TutorialGoalKind.Produce:
                return carrier != null && carrier.holdingResources.Count >= count;
            case TutorialGoalKind.Build:
                return site != null && site.paidAmount >= site.buildPrice;
            case TutorialGoalKind.Sell:
                return pile != null && pile.holdingMoney > 0;
            case TutorialGoalKind.Collect:
                return pile != null && pile.holdingMoney <= 0;
            case TutorialGoalKind.Hire:
                for (int i = 0; i < workers.Length; i++) if (workers[i] != null && workers[i].curWorkersUnlocked > 0) return true;
                return false;
            default:
                return false;
        }
    }

    void IContentCheck.Check(ContentCheck check)
    {
        switch (kind)
        {
            case TutorialGoalKind.Carry or TutorialGoalKind.Produce when carrier == null:
                check.Fail(nameof(carrier), $"a {kind} goal needs the carrier it counts");
                break;
            case TutorialGoalKind.Build when site == null:
                check.Fail(nameof(site), "a Build goal needs its site");
                break;
            case TutorialGoalKind.Sell or TutorialGoalKind.Collect when pile == null:
                check.Fail(nameof(pile), $"a {kind} goal needs the money pile");
                break;
            case TutorialGoalKind.Hire when workers.Length == 0:
                check.Fail(nameof(workers), "a Hire goal needs at least one crew");
                break;
        }
        if (count < 1) check.Fail(nameof(count), "must be at least 1");
    }
}
