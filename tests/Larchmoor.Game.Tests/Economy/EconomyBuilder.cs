/*
 * Assembles the economy's objects in code, so tests need no authored scene. Carrier and Item make
 * the basic pieces; Structure joins two carriers to an animated machine, and Cashier joins a goods
 * carrier to a money pile. Save prefixes are the caller's prefix plus a fixed suffix such as "In"
 * or "Goods", and tests read the store under those composed keys, so a changed suffix breaks them.
 * Only Fill steps the game; after the other builders that is left to the caller.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Economy;

/// <summary>Builds carriers, items, structures and cashiers in code on a <see cref="GameFixture"/>.</summary>
internal static class EconomyBuilder
{
    /// <summary>Seconds into the conversion clip of its two events, and its length.</summary>
    public const float ConvertAt = 0.4f, DeliverAt = 0.9f, ClipLength = 1f;

    /// <summary>A carrier at <paramref name="at"/> with <paramref name="points"/> carry points stacked 0.3 apart.</summary>
    public static ItemCarrier Carrier(GameFixture game, string prefix, int points, Vector3 at)
    {
        // The prefix serves as save prefix and as object name. Two carriers with the same prefix
        // in one game would share one saved stack.
        var carrier = new ItemCarrier { myPrefName = prefix };
        var obj = game.Create(prefix, carrier);
        obj.Transform.Position = at;
        var parent = game.World.CreateObject("Points", obj.Transform);
        carrier.pointsParent = parent.Transform;
        carrier.offsetBetweenPoints = new Vector3(0, 0.3f, 0);
        for (int i = 0; i < points; i++)
        {
            var p = game.World.CreateObject("_" + (i + 1), parent.Transform);
            // Positions are relative to the parent, so the points move with the carrier. The first
            // sits at height 0 and the fourth at 3 × 0.3 = 0.9, while the names count from "_1".
            p.Transform.LocalPosition = carrier.offsetBetweenPoints * i;
            carrier.carryPoints.Add(p.Transform);
        }
        return carrier;
    }

    /// <summary>An item with one model child per stage.</summary>
    public static Resource Item(GameFixture game, ResourceFamily family, ResourceTypes stage, Vector3 at)
    {
        var item = new Resource { resourcefamily = family };
        var obj = game.Create("Item", item);
        obj.Transform.Position = at;
        // The array is indexed by stage, so it needs one entry per stage, and it must be filled
        // before UpdateState selects the model to show.
        item.statesModel = new GameObject[ResourceCounts.Stages];
        for (int i = 0; i < ResourceCounts.Stages; i++) item.statesModel[i] = game.World.CreateObject("Model" + i, obj.Transform);
        // The stage is set through UpdateState and not by assigning myType, so that the stored
        // stage and the visible model agree.
        item.UpdateState((int)stage);
        return item;
    }

    /// <summary>Puts <paramref name="count"/> items on <paramref name="carrier"/>, landed.</summary>
    public static void Fill(GameFixture game, ItemCarrier carrier, int count, ResourceFamily family = ResourceFamily.LUMBER_1, ResourceTypes stage = ResourceTypes.LOG)
    {
        // The assertion stops a test whose carrier refuses an item, which would otherwise go on
        // with fewer than count. Items start at the carrier's own position to keep the flight
        // short.
        for (int i = 0; i < count; i++)
            Assert.True(carrier.TransferItemToCarrier(Item(game, family, stage, carrier.Transform.Position)));
        // One step serves the whole batch. A test that depends on each landing should also wait
        // until IsMoving is false, as the cashier tests do.
        game.Step();
    }

    /// <summary>A production structure with in- and out-carriers and a machine whose clip calls the two events.</summary>
    public static ResourceStructure Structure(GameFixture game, string prefix, int inPoints, int outPoints,
        ResourceTypes take = ResourceTypes.LOG, ResourceTypes give = ResourceTypes.CLEANED_LOG)
    {
        // The family is fixed to LUMBER_1, so a test that needs another one has to set it on the
        // returned structure.
        var structure = new ResourceStructure { resourceFamily = ResourceFamily.LUMBER_1, takeResourceType = take, giveResourceType = give };
        var obj = game.Create(prefix, structure);
        // The two carriers stand 3 units to either side of the origin, 6 apart, and save under
        // separate prefixes, so input and output stacks never mix in the store.
        structure.inCarrier = Carrier(game, prefix + "In", inPoints, new Vector3(-3, 0, 0));
        structure.outCarrier = Carrier(game, prefix + "Out", outPoints, new Vector3(3, 0, 0));
        // The machine needs its structure here, and the structure gets the machine at the end;
        // both references must be set for the pair to work together.
        var machine = new MachineController { myPrefName = prefix + "Machine", myStructure = structure };
        var anim = new Animator { controller = MachineClip() };
        var running = new Animator { controller = RunningClip() };
        // Both animators sit on the machine's object but have different roles: anim plays the clip
        // whose events name MachineController methods, while machineAnim only loops its running
        // clip.
        var machineObj = game.Create("Machine", obj.Transform, machine, anim, running, new AudioSource());
        machine.anim = anim;
        machine.machineAnim = running;
        machine.holdPoint = game.World.CreateObject("Hold", machineObj.Transform).Transform;
        structure.machine = machine;
        return structure;
    }

    /// <summary>Idle, then on "Convert" one pass of the conversion clip, then back to idle.</summary>
    public static AnimatorController MachineClip() => new()
    {
        parameters = { new AnimatorParameter { name = MachineController.ConvertTrigger, type = AnimatorParameterType.Trigger } },
        states = { new AnimatorState { name = "Idle" }, new AnimatorState { name = "Converting", clip = "Convert" } },
        defaultState = "Idle",
        transitions =
        {
            new AnimatorTransition { from = "Idle", to = "Converting", conditions = { new AnimatorCondition { parameter = MachineController.ConvertTrigger } } },
            new AnimatorTransition { from = "Converting", to = "Idle", exitTime = 1f },
        },
        clips =
        {
            new AnimationClip
            {
                // Conversion at 0.4 s comes before delivery at 0.9 s, and both fall inside the 1 s
                // clip, ahead of the return to Idle. The nameof expressions keep the event names
                // in step when the methods are renamed.
                name = "Convert", length = ClipLength,
                events =
                {
                    new AnimationEvent { time = ConvertAt, operation = nameof(MachineController.ConvertResource) },
                    new AnimationEvent { time = DeliverAt, operation = nameof(MachineController.DelieverResource) },
                },
            },
        },
    };

    /// <summary>
    /// A single looping state with no trigger, transition or event, so playing it cannot start a
    /// conversion.
    /// </summary>
    static AnimatorController RunningClip() => new()
    {
        states = { new AnimatorState { name = "Run", clip = "Run", loop = true } },
        clips = { new AnimationClip { name = "Run", length = 0.5f } },
    };

    /// <summary>A cashier with a money pile of <paramref name="bundles"/> bundles and a goods pile of <paramref name="points"/> points.</summary>
    public static (Cashier cashier, MoneyCarrier pile, ItemCarrier goods) Cashier(GameFixture game, string prefix, int bundles, int points)
    {
        // The label is attached to the pile's object and referenced by the pile, which lets tests
        // read the amount shown to the player.
        var pile = new MoneyCarrier { myPrefName = prefix + "Money", moneyText = new Text() };
        var pileObj = game.Create(prefix + "Money", pile, pile.moneyText);
        pile.moneyObj = new GameObject[bundles];
        for (int i = 0; i < bundles; i++)
        {
            pile.moneyObj[i] = game.World.CreateObject("Bundle" + i, pileObj.Transform);
            // Bundles start hidden, so one that is active later was shown by the pile itself,
            // through a payment or a restore.
            pile.moneyObj[i].SetActive(false);
        }
        var cashier = new Cashier { myPrefName = prefix, myMoneyCarrier = pile };
        game.Create(prefix, cashier);
        var goods = Carrier(game, prefix + "Goods", points, new Vector3(0, 0, 5));
        // This link turns a plain carrier into a point of sale: items landing on it are paid into
        // the cashier's pile. Carriers built without it pay nobody.
        goods.myCashier = cashier;
        return (cashier, pile, goods);
    }

    /// <summary>The economy tables with <paramref name="costs"/> as resourceCost.</summary>
    public static GameData Tables(params int[] costs) => new()
    {
        resourceCost = costs.Length > 0 ? costs : new[] { 5, 7, 9, 11, 13, 15 },
        workersAxePower = new[] { 1f },
        offlineRewardBase = new[] { 10 },
    };
}
