using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game.Tests.Economy;

namespace Larchmoor.Game.Tests.Actors;

/// <summary>
/// A started game over throw-away item templates, with builders for trees, structures, workers and trucks in
/// code, and a record of the achievement steps counted.
///   using var scene = new ActorScene();
///   var tree = scene.Tree(new Vector3(5, 0, 0));
///   var gatherer = scene.Gatherer(grove, structure, capacity: 2);
/// </summary>
internal sealed class ActorScene : IDisposable, IAchievementCounter
{
    /// <summary>Timing of the swing clip: the axe strikes this far in.</summary>
    public const float SwingHitAt = 0.3f, SwingLength = 0.6f;

    readonly TestContent content;

    public ActorScene(PreferenceStore? store = null, Action<GameFixture>? beforeStart = null)
    {
        content = new TestContent(("templates/Effects/Cash.yaml", CashEffectYaml), ("data/Animations/CashRise.yaml", CashRiseYaml));
        Game = content.Game(store);
        Game.GameManager.gameData!.workersAxePower = new[] { 25f, 50f };
        Game.World.Services.Set<IAchievementCounter>(this);
        beforeStart?.Invoke(Game);
    }

    public GameFixture Game { get; }
    public World World => Game.World;

    /// <summary>Achievement steps in the order counted.</summary>
    public List<string> Achievements { get; } = new();

    public void IncAchievement(string achievement, int amount)
    {
        for (int i = 0; i < amount; i++) Achievements.Add(achievement);
    }

    // Shaped as the shipped effect: a canvas label with its text, and a rise that ends by calling EffectDone.
    const string CashEffectYaml = """
        name: Cash
        components:
          - { type: MoneyEffect, anim: "", moneyTxt: Label/Text }
          - { type: Animator, controller: Animations/CashRise }
        children:
          - name: Label
            components: [{ type: Canvas, renderMode: WorldSpace, size: [260, 80] }]
            children:
              - { name: Text, components: [{ type: RectLayout }, { type: Text }] }
        """;

    const string CashRiseYaml = """
        type: AnimatorController
        parameters: [{ name: Play, type: Trigger }]
        states: [{ name: Wait }, { name: Rise, clip: Rise }]
        defaultState: Wait
        transitions: [{ from: Wait, to: Rise, conditions: [{ parameter: Play }] }]
        clips:
          - name: Rise
            length: 1.2
            events: [{ time: 1.2, operation: EffectDone }]
        """;

    /// <summary>A gameplay controller whose tree cash effect is a plain text.</summary>
    public Gameplay Gameplay()
    {
        var gameplay = new Gameplay { treeCashEffect = World.Content!.LoadTemplate("Effects/Cash") };
        Game.Create("Gameplay", gameplay);
        return gameplay;
    }

    /// <summary>A standing tree tagged "Tree" whose felling hands its logs out through onCut.</summary>
    public Tree Tree(Vector3 at, int quantity = 2, float health = 100f, Transform? parent = null, int givePoints = 1, bool bindTransfer = true)
    {
        var tree = new Tree { resourceQuantity = quantity, health = health, maxHealth = health };
        tree.myCol = new CapsuleCollider { isTrigger = true, radius = 0.5f, height = 4f, center = new Vector3(0, 2, 0) };
        tree.anim = new Animator { controller = TreeController() };
        tree.audioSource = new AudioSource();
        World.BeginBuild();
        var obj = World.CreateObject("Tree", parent);
        obj.Tag = "Tree";
        obj.Transform.Position = at;
        obj.AddComponent(tree);
        obj.AddComponent(tree.myCol);
        obj.AddComponent(tree.anim);
        obj.AddComponent(tree.audioSource);
        tree.resourceGivePoints = new Transform[givePoints];
        for (int i = 0; i < givePoints; i++)
        {
            var p = World.CreateObject("Give" + i, obj.Transform);
            p.Transform.LocalPosition = new Vector3(i, 1, 0);
            tree.resourceGivePoints[i] = p.Transform;
        }
        if (bindTransfer) tree.onCut.bindings.Add(EventBinding.Of(tree.TransferResource));
        World.EndBuild(parent == null ? obj : parent.GameObject);
        return tree;
    }

    /// <summary>An empty object to hold a grove of trees.</summary>
    public Transform Grove(string name = "Grove") => Game.Create(name).Transform;

    /// <summary>A production structure taking LOG (in-carrier of <paramref name="inPoints"/>), with IN and OUT points.</summary>
    public (ResourceStructure structure, TransferPoint inPoint, TransferPoint outPoint) Structure(string prefix, int inPoints = 10, int outPoints = 10, Vector3? inAt = null)
    {
        var structure = EconomyBuilder.Structure(Game, prefix, inPoints, outPoints);
        var inPoint = Point(structure, TransferPoint.TransferType.IN, inAt ?? new Vector3(-3, 0, 0));
        var outPoint = Point(structure, TransferPoint.TransferType.OUT, new Vector3(3, 0, 0));
        return (structure, inPoint, outPoint);
    }

    /// <summary>A trigger tagged "StructurePoint" for <paramref name="structure"/>.</summary>
    public TransferPoint Point(ResourceStructure structure, TransferPoint.TransferType type, Vector3 at)
    {
        var point = new TransferPoint { myStructure = structure, myType = type };
        var obj = Game.Create(structure.Name + type, point, new BoxCollider { isTrigger = true, size = new Vector3(2, 2, 2), center = new Vector3(0, 1, 0) });
        obj.Tag = "StructurePoint";
        obj.Transform.Position = at;
        return point;
    }

    /// <summary>A worker's carrier of <paramref name="points"/> slots, limited to <paramref name="limit"/>, under <paramref name="owner"/>.</summary>
    public ItemCarrier WorkerCarrier(string prefix, Transform owner, int points, int limit)
    {
        var carrier = EconomyBuilder.Carrier(Game, prefix, points, owner.Position);
        carrier.Transform.SetParent(owner, true);
        carrier.hasCarryLimit = true;
        carrier.carryLimit = limit;
        return carrier;
    }

    /// <summary>A gatherer of <paramref name="grove"/> delivering to <paramref name="givePoint"/>, with its listeners bound.</summary>
    public GathererCharacterController Gatherer(Transform grove, TransferPoint givePoint, int capacity = 2, Vector3? spawn = null, bool active = true, string name = "Gatherer")
    {
        var root = World.CreateObject(name);
        root.SetActive(active);
        var spawnPos = World.CreateObject(name + "Spawn");
        spawnPos.Transform.Position = spawn ?? Vector3.Zero;
        var carrier = WorkerCarrier(name + "Stack", root.Transform, 4, capacity);
        var gatherer = new GathererCharacterController
        {
            agent = new NavAgent { speed = 5f, acceleration = 50f, stoppingDistance = 1f },
            anim = new Animator { controller = WorkerAnimations() },
            resourceParent = grove,
            givePoint = givePoint,
            givePos = givePoint.Transform,
            spawnPos = spawnPos.Transform,
        };
        var handler = new CharacterResourceHandling { gathererController = gatherer, myCarrier = carrier, axe = World.CreateObject("Axe", root.Transform) };
        gatherer.myResourceHandler = handler;
        handler.onGiveComplete.bindings.Add(EventBinding.Of(gatherer.GatherResourceHandling));
        carrier.onFull.bindings.Add(EventBinding.Of(gatherer.GatherResourceHandling));
        AddAndWake(root, gatherer.agent, gatherer.anim, handler, new AudioSource(), gatherer);
        return gatherer;
    }

    /// <summary>A transporter from <paramref name="take"/> to <paramref name="give"/>, with its listeners bound.</summary>
    public TransporterCharacterController Transporter(TransferPoint take, TransferPoint give, int capacity = 2, bool active = true, string name = "Transporter")
    {
        var root = World.CreateObject(name);
        root.SetActive(active);
        var carrier = WorkerCarrier(name + "Stack", root.Transform, 4, capacity);
        var transporter = new TransporterCharacterController
        {
            agent = new NavAgent { speed = 5f, acceleration = 50f, stoppingDistance = 0.5f },
            anim = new Animator { controller = WorkerAnimations() },
            takePoint = take, givePoint = give, takePos = take.Transform, givePos = give.Transform,
            spawnPos = give.Transform,
        };
        var handler = new CharacterResourceHandling { transporterController = transporter, myCarrier = carrier };
        transporter.myResourceHandler = handler;
        handler.onTakeComplete.bindings.Add(EventBinding.Of(transporter.UpdateState));
        handler.onGiveComplete.bindings.Add(EventBinding.Of(transporter.UpdateState));
        AddAndWake(root, transporter.agent, transporter.anim, handler, new AudioSource(), transporter);
        return transporter;
    }

    void AddAndWake(GameObject root, params Component[] components)
    {
        World.BeginBuild();
        foreach (var c in components) root.AddComponent(c);
        World.EndBuild(root);
    }

    /// <summary>Puts <paramref name="count"/> landed logs on <paramref name="carrier"/>.</summary>
    public void Fill(ItemCarrier carrier, int count, ResourceTypes stage = ResourceTypes.LOG) =>
        EconomyBuilder.Fill(Game, carrier, count, ResourceFamily.LUMBER_1, stage);

    /// <summary>Steps until <paramref name="done"/> holds (at most <paramref name="seconds"/>); returns the seconds taken.</summary>
    public float StepUntil(Func<bool> done, float seconds = 30f) => Game.StepUntil(done, seconds);

    /// <summary>Triggers "Hit", "Cut", "Grow" from any state.</summary>
    public static AnimatorController TreeController() => new()
    {
        parameters =
        {
            new AnimatorParameter { name = global::Larchmoor.Game.Tree.HitTrigger, type = AnimatorParameterType.Trigger },
            new AnimatorParameter { name = global::Larchmoor.Game.Tree.CutTrigger, type = AnimatorParameterType.Trigger },
            new AnimatorParameter { name = global::Larchmoor.Game.Tree.GrowTrigger, type = AnimatorParameterType.Trigger },
        },
        states = { new AnimatorState { name = "Stand" } },
        clips = { },
    };

    /// <summary>"Speed" and a swing on "SwingAxe" whose impact event calls AxeHit.</summary>
    public static AnimatorController WorkerAnimations() => new()
    {
        parameters =
        {
            new AnimatorParameter { name = global::Larchmoor.Game.WorkerController.SpeedParameter, type = AnimatorParameterType.Float },
            new AnimatorParameter { name = CharacterResourceHandling.SwingTrigger, type = AnimatorParameterType.Trigger },
        },
        states = { new AnimatorState { name = "Idle" }, new AnimatorState { name = "Swing", clip = "Swing" } },
        defaultState = "Idle",
        transitions =
        {
            new AnimatorTransition { from = "Idle", to = "Swing", conditions = { new AnimatorCondition { parameter = CharacterResourceHandling.SwingTrigger } } },
            new AnimatorTransition { from = "Swing", to = "Idle", exitTime = 1f },
        },
        clips =
        {
            new AnimationClip
            {
                name = "Swing", length = SwingLength,
                events = { new AnimationEvent { time = SwingHitAt, operation = nameof(CharacterResourceHandling.AxeHit) } },
            },
        },
    };

    public void Dispose()
    {
        Game.Dispose();
        content.Dispose();
    }
}
