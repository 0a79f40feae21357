using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// A kinematic character: walks its object with acceleration in the direction given to <see cref="Move"/>, turns
/// towards it, falls under its own gravity, stands on the ground plane or the tops of solid colliders (stepping up
/// onto tops up to <see cref="stepOffset"/> high) and is pushed out of solid colliders so it slides along walls.
/// The character is a vertical capsule of <see cref="radius"/> whose feet are at the object's position.
/// Every frame, in its Update: the sibling <see cref="ICharacterController"/>'s HandleInput, then the move (unless
/// <see cref="Paused"/>), then HandleAnimation (unless paused).
/// </summary>
public sealed partial class CharacterMover : Component, IMovingBody, IContentCheck
{
    /// <summary>Top walking speed in metres per second.</summary>
    public float speed = 4f;
    /// <summary>Change of walking speed per second.</summary>
    public float acceleration = 20f;
    /// <summary>Turning speed towards the move direction in degrees per second.</summary>
    public float turnSpeed = 720f;
    /// <summary>Upward speed at the start of a jump.</summary>
    public float jumpSpeed = 5f;
    /// <summary>Downward acceleration while in the air.</summary>
    public float gravity = 20f;
    /// <summary>Radius of the character's capsule.</summary>
    public float radius = 0.35f;
    /// <summary>Standing height, feet to head.</summary>
    public float height = 1.8f;
    /// <summary>Height while crouching.</summary>
    public float crouchHeight = 1.1f;
    /// <summary>Highest top the character steps onto without jumping.</summary>
    public float stepOffset = 0.3f;
    /// <summary>Speed factor while crouching.</summary>
    public float crouchSpeedFactor = 0.5f;
    /// <summary>Layers whose solid colliders block and carry the character.</summary>
    public int collisionMask = PhysicsWorld.AllLayers;

    ICharacterController? controller;
    Vector3 moveInput, horizontalVelocity;
    bool jumpRequested, crouchRequested;

    /// <summary>While paused the character stands still and its animation operation is not called.</summary>
    public bool Paused { get; set; }

    /// <summary>True while standing on the ground or a solid top.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>True while crouching (asked for, or kept down by something above).</summary>
    public bool IsCrouching { get; private set; }

    /// <summary>Vertical speed (positive up).</summary>
    public float VerticalVelocity { get; private set; }

    /// <summary>Velocity actually moved in the last frame.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The horizontal move direction last given (length 0..1).</summary>
    public Vector3 MoveDirection => moveInput;

    /// <summary>Current capsule height (standing or crouching).</summary>
    public float CurrentHeight => IsCrouching ? MathF.Min(crouchHeight, height) : height;

    /// <summary>Walks towards <paramref name="direction"/> (horizontal part, length clamped to 1) until the next call.</summary>
    public void Move(Vector3 direction)
    {
        var d = new Vector3(direction.X, 0f, direction.Z);
        if (!float.IsFinite(d.X + d.Z)) d = Vector3.Zero;
        float len = d.Length();
        moveInput = len > 1f ? d / len : d;
    }

    /// <summary>Asks for a jump this frame; it happens when the character stands on something.</summary>
    public void Jump() => jumpRequested = true;

    /// <summary>Asks to crouch (true) or stand up (false); standing waits until there is room above.</summary>
    public void Crouch(bool crouch) => crouchRequested = crouch;

    protected internal override void Awake() => FindController();

    // Again at Start: a scene built in code may add the controller after the mover.
    protected internal override void Start() => FindController();

    void FindController()
    {
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count && controller == null; i++) controller = comps[i] as ICharacterController;
    }

    protected internal override void OnEnable() => World.Physics.RefreshBodiesBelow(GameObject);
    protected internal override void OnDisable() => World.Physics.RefreshBodiesBelow(GameObject);

    protected internal override void Update()
    {
        controller?.HandleInput();
        if (Paused)
        {
            Velocity = Vector3.Zero;
            horizontalVelocity = Vector3.Zero;
            jumpRequested = false;
            return;
        }
        Simulate(Time.Delta);
        jumpRequested = false;
        controller?.HandleAnimation();
    }

    /// <summary>Rejects sizes and speeds that cannot work.</summary>
    public void Check(ContentCheck check)
    {
        if (!(radius > 0)) check.Fail(nameof(radius), $"must be above 0 (is {radius})");
        if (!(height >= 2 * radius)) check.Fail(nameof(height), $"must be at least twice the radius (is {height}, radius {radius})");
        if (!(crouchHeight >= 2 * radius && crouchHeight <= height)) check.Fail(nameof(crouchHeight), $"must lie between twice the radius and the height (is {crouchHeight})");
        if (!(speed >= 0)) check.Fail(nameof(speed), $"must be 0 or more (is {speed})");
        if (!(acceleration > 0)) check.Fail(nameof(acceleration), $"must be above 0 (is {acceleration})");
        if (!(gravity >= 0)) check.Fail(nameof(gravity), $"must be 0 or more (is {gravity})");
        if (!(stepOffset >= 0)) check.Fail(nameof(stepOffset), $"must be 0 or more (is {stepOffset})");
    }
}
