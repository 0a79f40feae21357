using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The player's character. Turns the stick into a walking direction relative to the camera (the character mover
/// walks it), feeds the animator, and decides when the player counts as stopped: no push towards its facing.
/// Everything the player does to the world happens while stopped, one action per <see cref="triggerCheckDelay"/>
/// of trigger contact; money piles and chests pay on contact. Keeps the axe and carrying levels in the store.
/// </summary>
public sealed partial class MyCharacterController : Component, ICharacterController, IContentCheck
{
    /// <summary>A listener of the player's stop.</summary>
    public delegate void SimpleDelegate();

    /// <summary>Animator parameters of the character.</summary>
    public const string ForwardParam = "Forward", TurnParam = "Turn", OnGroundParam = "OnGround", CrouchParam = "Crouch",
        JumpParam = "Jump", JumpLegParam = "JumpLeg";
    /// <summary>Trigger of the money animation.</summary>
    public const string ShowTrigger = "Show";
    /// <summary>Store keys of the two upgrade levels.</summary>
    public const string AxePowerKey = "player_AxePowerLvl", CarryCapacityKey = "player_CarryCapacity";

    const float DampTime = 0.1f;

    /// <summary>Axe power by level.</summary>
    public PlayerData data = null!;
    /// <summary>Plays "Show" when money is collected.</summary>
    public Animator? moneyAnimation;
    /// <summary>Layers searched by <see cref="CheckSensor"/>.</summary>
    public int interactLayerMask = PhysicsWorld.AllLayers;
    /// <summary>True while the player counts as stopped.</summary>
    public bool playerStopped;
    /// <summary>The character's item work and, through it, its carrier.</summary>
    public CharacterResourceHandling myResourceHandler = null!;
    /// <summary>Centre of the sphere searched by <see cref="CheckSensor"/>.</summary>
    public Transform? sensor;
    /// <summary>Countdown of the trigger check.</summary>
    public float time;
    /// <summary>Interval of the trigger check.</summary>
    public float triggerCheckDelay = 1f;
    /// <summary>Plays the footstep sound.</summary>
    public AudioSource? audioSource;
    /// <summary>Run each time the player stops (not the first time after start).</summary>
    public SimpleDelegate? onStop;
    /// <summary>Structure point remembered since the player stopped.</summary>
    public TransferPoint? nearTransferPoint;
    /// <summary>Production structure whose upgrade button is shown; set by that structure.</summary>
    public ResourceStructure? nearStructure;
    /// <summary>Cashier whose upgrade button is shown; set by that cashier.</summary>
    public Cashier? nearCashier;
    /// <summary>True until the first stop after start has been consumed.</summary>
    public bool firstStop = true;

    /// <summary>The character's animator (on its model).</summary>
    public Animator? animator;
    /// <summary>The movement package that walks the character; found on this object when not set.</summary>
    public CharacterMover? mover;

    Vector3 moveDirection;
    Camera? cachedCamera;
    readonly List<Collider> sensed = new();

    /// <summary>Axe power level; writing it also sets the handler's level.</summary>
    public int player_AxePowerLvl
    {
        get => World.Store.GetInt(AxePowerKey);
        set
        {
            World.Store.SetInt(AxePowerKey, value);
            myResourceHandler.axePowerLvl = value;
        }
    }

    /// <summary>Number of items the player can carry.</summary>
    public int player_CarryCapacity
    {
        get => World.Store.GetInt(CarryCapacityKey);
        set => World.Store.SetInt(CarryCapacityKey, value);
    }

    /// <summary>Whether the movement package reports the character on the ground.</summary>
    public bool IsGrounded => mover == null || mover.IsGrounded;

    /// <summary>The walking direction read this frame (world space, horizontal).</summary>
    public Vector3 MoveDirection => moveDirection;

    ItemCarrier Carrier => myResourceHandler.myCarrier;

    protected override void Awake() => mover ??= GetComponent<CharacterMover>();

    protected override void Start()
    {
        var store = World.Store;
        if (!store.HasKey(AxePowerKey)) store.SetInt(AxePowerKey, myResourceHandler.axePowerLvl);
        if (!store.HasKey(CarryCapacityKey)) store.SetInt(CarryCapacityKey, Carrier?.carryLimit ?? 1);
        RepairStoredLevel(AxePowerKey, 0, myResourceHandler.axePowerLvl);
        RepairStoredLevel(CarryCapacityKey, 1, Carrier?.carryLimit ?? 1);
        if (data?.axePower is { Length: > 0 } power)
            SavedValues.MendRange(store, Log, AxePowerKey, 0, power.Length - 1, $"the axe table has {power.Length} levels");
        myResourceHandler.axePowerLvl = player_AxePowerLvl;
        if (Carrier != null) Carrier.carryLimit = player_CarryCapacity;
        time = triggerCheckDelay;
    }

    // A damaged level (below what any game could have stored) would leave the axe without damage or the back
    // without room for ever; it is reported and replaced by the scene's starting value.
    void RepairStoredLevel(string key, int lowest, int fallback)
    {
        int stored = World.Store.GetInt(key);
        if (stored >= lowest) return;
        Log.Error($"Saved \"{key}\" is {stored}, below {lowest}; using {fallback}.");
        World.Store.SetInt(key, fallback);
    }

    // ---- input and animation (called by the character mover every frame) ---------------------------

    /// <summary>Reads the keys, the "Jump" button and the stick.</summary>
    public void HandleInput()
    {
        var input = World.Input;
        if (mover != null)
        {
            if (input.GetKeyDown(Engine.Key.P)) mover.Paused = !mover.Paused;
            if (input.GetButton("Jump")) mover.Jump();
            mover.Crouch(input.GetKey(Engine.Key.C));
        }
        var move = new Vector3(input.GetAxisRaw("Horizontal"), 0f, input.GetAxisRaw("Vertical"));
        var cam = MainCamera();
        if (cam != null)
        {
            // Pushing the stick up walks away from the camera.
            var forward = Flat(cam.Transform.Forward);
            var right = Flat(cam.Transform.Right);
            move = move.Z * forward + move.X * right;
        }
        moveDirection = move;
        mover?.Move(move);
    }

    /// <summary>Feeds the animator and detects stop and move.</summary>
    public void HandleAnimation() => Animate();

    /// <summary>Feeds the animator from the move direction and the mover's state; stops or moves the player.</summary>
    public void Animate()
    {
        if (animator == null) return;
        float dt = Time.Delta;
        var local = Vector3.Transform(moveDirection, Quaternion.Inverse(Transform.Rotation));
        float forward = local.Z;
        animator.SetFloat(ForwardParam, forward, DampTime, dt);
        animator.SetFloat(TurnParam, MathF.Atan2(local.X, local.Z), DampTime, dt);
        bool grounded = IsGrounded;
        animator.SetBool(OnGroundParam, grounded);
        animator.SetBool(CrouchParam, mover != null && mover.IsCrouching);
        if (!grounded) animator.SetFloat(JumpParam, mover?.VerticalVelocity ?? 0f, DampTime, dt);
        float cycle = Frac(animator.NormalizedTime + 0.2f);
        if (grounded) animator.SetFloat(JumpLegParam, Math.Clamp(cycle, 0f, 1f) < 0.5f ? forward : -forward);
        if (forward <= 0f) StopHandling();
        else if (playerStopped) MoveHandling();
    }

    /// <summary>The player has stopped: listeners run and the position is saved, except at the first stop after start.</summary>
    public void StopHandling()
    {
        if (playerStopped) return;
        playerStopped = true;
        if (firstStop)
        {
            firstStop = false;
            return;
        }
        myResourceHandler.isInteracting = false;
        onStop?.Invoke();
        var prefs = Toolbox.Prefs;
        if (prefs == null) return;
        var pos = Transform.Position;
        prefs.playerPosX = pos.X;
        prefs.playerPosY = pos.Y;
        prefs.playerPosZ = pos.Z;
    }

    /// <summary>The player has started to move: the axe goes away and every remembered target is forgotten.</summary>
    public void MoveHandling()
    {
        myResourceHandler.curObjInHand?.SetActive(false);
        playerStopped = false;
        myResourceHandler.isInteracting = false;
        ForgetBuildStructure();
        if (nearStructure != null)
        {
            nearStructure.UIStatus(false);
            nearStructure = null;
        }
        HidePermanentStructure();
        if (nearCashier != null)
        {
            nearCashier.UIStatus(false);
            nearCashier = null;
        }
        nearTransferPoint = null;
    }

    // ---- trigger volume -----------------------------------------------------------------------------

    protected override void OnTriggerStay(Collider other)
    {
        if (!playerStopped || myResourceHandler.isInteracting) return;
        time -= Time.Delta;
        if (time > 0f) return;
        time = triggerCheckDelay;
        switch (other.Tag)
        {
            case "Tree":
                var tree = other.GetComponentInParent<Tree>();
                if (tree != null && tree.IsAlive) myResourceHandler.GatherWood(tree);
                break;
            case "BuildStructure":
                PayBuildStructure(other);
                break;
            case "StructurePoint":
                nearTransferPoint ??= other.GetComponentInParent<TransferPoint>();
                int before = Carrier?.holdingResources.Count ?? 0;
                Serve(nearTransferPoint);
                // The pad lights while it hands items over or takes them, so the player sees it working.
                if ((Carrier?.holdingResources.Count ?? 0) != before) nearTransferPoint?.GetComponent<StandPad>()?.Pulse();
                break;
            case "RecycleBin":
                myResourceHandler.DiscardOneHoldingResource();
                break;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("MoneyCarrier"))
        {
            var pile = other.GetComponentInParent<MoneyCarrier>();
            if (pile != null && pile.holdingMoney > 0)
            {
                pile.TransferMoneyToPlayer();
                ShowMoneyAnim();
            }
        }
        if (other.CompareTag("MoneyChest"))
        {
            var chest = other.GetComponentInParent<MoneyChest>();
            if (chest != null && chest.holdingMoney > 0)
            {
                chest.TransferMoneyToPlayer();
                ShowMoneyAnim();
            }
        }
    }

    void Serve(TransferPoint? point)
    {
        if (point == null) return;
        if (point.myType == TransferPoint.TransferType.OUT) myResourceHandler.TakeResources(point);
        else myResourceHandler.GiveResources(point);
    }

    /// <summary>Searches radius 1 around <see cref="sensor"/> for a tree or a structure to work on.</summary>
    public void CheckSensor()
    {
        Log.Error("In Sensor");
        if (sensor == null) return;
        World.Physics.OverlapSphere(sensor.Position, 1f, interactLayerMask, sensed);
        for (int i = 0; i < sensed.Count; i++)
        {
            var c = sensed[i];
            if (c.CompareTag("Tree"))
            {
                myResourceHandler.GatherWood(c.GetComponentInParent<Tree>());
                return;
            }
            if (c.CompareTag("Structure"))
            {
                Serve(c.GetComponentInParent<TransferPoint>());
                return;
            }
        }
    }

    // ---- upgrades, money, sound ---------------------------------------------------------------------

    /// <summary>Raises the axe level by one, applied at once; counts UPGRADEAXE.</summary>
    public void UpgradeAxePower()
    {
        player_AxePowerLvl = player_AxePowerLvl + 1;
        myResourceHandler.axePowerLvl = player_AxePowerLvl;
        AchievementSteps.Inc(World, AchievementSteps.UPGRADEAXE);
    }

    /// <summary>Raises the carrying capacity by one, applied at once.</summary>
    public void UpgradeCapacity()
    {
        player_CarryCapacity = player_CarryCapacity + 1;
        if (Carrier != null) Carrier.carryLimit = player_CarryCapacity;
    }

    /// <summary>Plays "Show" on the money animation.</summary>
    public void ShowMoneyAnim() => moneyAnimation?.SetTrigger(ShowTrigger);

    /// <summary>Plays the footstep source.</summary>
    public void PlayFootstepSound() => audioSource?.Play();

    // The build site and permanent structure are handled where those types live.
    partial void PayBuildStructure(Collider other);
    partial void ForgetBuildStructure();
    partial void HidePermanentStructure();

    Camera? MainCamera()
    {
        if (cachedCamera == null || cachedCamera.IsDestroyed) cachedCamera = World.MainCamera;
        return cachedCamera;
    }

    static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        float len = f.Length();
        return len > 1e-6f ? f / len : Vector3.Zero;
    }

    static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>The player needs its tables and its item handling with a carrier.</summary>
    public void Check(ContentCheck check)
    {
        check.Require(nameof(data), data);
        check.Require(nameof(myResourceHandler), myResourceHandler);
        if (myResourceHandler != null && myResourceHandler.myCarrier == null)
            check.Fail(nameof(myResourceHandler), "its myCarrier is required: the player's stack");
        if (!(triggerCheckDelay > 0f)) check.Fail(nameof(triggerCheckDelay), $"must be above 0 (is {triggerCheckDelay})");
    }
}
