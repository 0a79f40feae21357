/*
 * Assembles a player that tests can drive frame by frame. The constructor builds the object tree
 * inside one world build, links controller, resource handler and carrier to each other, and only
 * then attaches them to the root. Walk feeds the scripted stick and steps the game of the scene it
 * was given. The static methods supply minimal animation graphs, in which the swing clip names
 * AxeHit as the operation to call at its moment of impact. The scene stays with the caller, which
 * disposes it.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game.Tests.Actors;

/// <summary>The player character built in code: mover, trigger volume, handler, stack tagged "Player", model animator, stick input.</summary>
internal sealed class PlayerRig
{
    /// <summary>
    /// Without optional arguments the player stands at the origin with room for five items and two
    /// axe levels, 25 and 40. Order matters inside: the handler's initializer reads Controller and
    /// Carrier, so both must be assigned before it.
    /// </summary>
    public PlayerRig(ActorScene scene, int capacity = 5, float[]? axePower = null, Vector3? at = null)
    {
        Scene = scene;
        var world = scene.World;
        Input = new ScriptedInput(world);
        world.BeginBuild();
        Root = world.CreateObject("Player");
        Root.Tag = "Player";
        Root.Transform.Position = at ?? Vector3.Zero;
        Carrier = new ItemCarrier { myPrefName = "PlayerStack", hasCarryLimit = true, carryLimit = capacity };
        var points = world.CreateObject("Back", Root.Transform);
        Carrier.pointsParent = points.Transform;
        // Eight points are made whatever the capacity, so the default limit of 5 leaves three free
        // for capacity upgrades. They stack upwards behind the back: i = 0 sits at height 1.0 and
        // i = 7 at 1 + 0.3 * 7 = 3.1.
        for (int i = 0; i < 8; i++)
        {
            var p = world.CreateObject("_" + (i + 1), points.Transform);
            p.Transform.LocalPosition = new Vector3(0, 1 + 0.3f * i, -0.4f);
            Carrier.carryPoints.Add(p.Transform);
        }
        Controller = new MyCharacterController { data = new PlayerData { axePower = axePower ?? new[] { 25f, 40f } } };
        Handler = new CharacterResourceHandling { playerController = Controller, myCarrier = Carrier, axe = world.CreateObject("Axe", Root.Transform) };
        Handler.axe.SetActive(false);
        // Controller and handler refer to each other, so this half of the link has to wait until
        // the handler exists.
        Controller.myResourceHandler = Handler;
        Controller.moneyAnimation = new Animator { controller = MoneyAnimations() };
        world.CreateObject("Money", Root.Transform).AddComponent(Controller.moneyAnimation);
        var model = world.CreateObject("Model", Root.Transform);
        Controller.animator = (Animator)model.AddComponent(new Animator { controller = PlayerAnimations() });
        // Sits on the model next to the animator, not on the root, and holds the AxeHit operation
        // that the swing clip names in its event.
        model.AddComponent(new AnimEvents { controller = Controller });
        Root.AddComponent(Controller);
        Root.AddComponent(new CharacterMover());
        Root.AddComponent(Handler);
        Root.AddComponent(Carrier);
        Root.AddComponent(new AudioSource());
        Root.AddComponent(new SphereCollider { isTrigger = true, radius = 0.8f, center = new Vector3(0, 1, 0) });
        world.EndBuild(Root);
    }

    public ActorScene Scene { get; }
    public ScriptedInput Input { get; }
    public GameObject Root { get; }
    public MyCharacterController Controller { get; }
    public CharacterResourceHandling Handler { get; }
    public ItemCarrier Carrier { get; }

    /// <summary>Pushes the stick for <paramref name="frames"/> frames, then lets go for one frame.</summary>
    public void Walk(Vector2 stick, int frames)
    {
        Input.Stick = stick;
        Scene.Game.Step(frames);
        // The frame with the stick released lets the controller notice the stop before Walk
        // returns.
        Input.Stick = Vector2.Zero;
        Scene.Game.Step();
    }

    /// <summary>The animator parameters of the character and a swing whose impact event calls AxeHit.</summary>
    public static AnimatorController PlayerAnimations() => new()
    {
        parameters =
        {
            Float(MyCharacterController.ForwardParam), Float(MyCharacterController.TurnParam), Float(MyCharacterController.JumpParam),
            Float(MyCharacterController.JumpLegParam),
            new AnimatorParameter { name = MyCharacterController.OnGroundParam, type = AnimatorParameterType.Bool },
            new AnimatorParameter { name = MyCharacterController.CrouchParam, type = AnimatorParameterType.Bool },
            new AnimatorParameter { name = CharacterResourceHandling.SwingTrigger, type = AnimatorParameterType.Trigger },
        },
        states = { new AnimatorState { name = "Idle", clip = "Idle", loop = true }, new AnimatorState { name = "Swing", clip = "Swing" } },
        defaultState = "Idle",
        transitions =
        {
            new AnimatorTransition { from = "Idle", to = "Swing", conditions = { new AnimatorCondition { parameter = CharacterResourceHandling.SwingTrigger } } },
            new AnimatorTransition { from = "Swing", to = "Idle", exitTime = 1f },
        },
        clips =
        {
            new AnimationClip { name = "Idle", length = 1f },
            new AnimationClip
            {
                name = "Swing", length = ActorScene.SwingLength,
                events = { new AnimationEvent { time = ActorScene.SwingHitAt, operation = nameof(AnimEvents.AxeHit) } },
            },
        },
    };

    /// <summary>
    /// A single state without transitions: nothing here can use up the show trigger, so a test can
    /// still read it with GetBool many frames after it was set.
    /// </summary>
    static AnimatorController MoneyAnimations() => new()
    {
        parameters = { new AnimatorParameter { name = MyCharacterController.ShowTrigger, type = AnimatorParameterType.Trigger } },
        states = { new AnimatorState { name = "Hidden" } },
    };

    static AnimatorParameter Float(string name) => new() { name = name, type = AnimatorParameterType.Float };
}
