using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Controller of the game scene: scene-wide references (player, camera, effect templates), the player's saved
/// position and the graphics level at start, the timed prayer reward that doubles income, nearness to the
/// player, money chests, and the developer keys. Registers with the locator when created.
/// </summary>
public sealed class Gameplay : Component, IContentCheck
{
    /// <summary>The player character.</summary>
    public MyCharacterController? playerController;
    /// <summary>The follow camera.</summary>
    public CameraFollow? cameraController;
    /// <summary>The build sequence; each site reports its first completion through it.</summary>
    public BuildCenterHandler? buildCenterHandler;
    /// <summary>Display quality level of each graphics level, indexed by the shadow setting.</summary>
    public int[] renderPipelines = { 0, 1 };
    /// <summary>Money effect shown when a tree falls.</summary>
    public Template? treeCashEffect;
    /// <summary>The money chest.</summary>
    public Template moneyChest = null!;
    /// <summary>Radius (world units) within which an object counts as near the player.</summary>
    public int nearPlayerDistanceCheck = 6;
    /// <summary>True while the prayer reward runs.</summary>
    public bool prayerRewardActivated;
    /// <summary>Shown while the prayer reward runs.</summary>
    public GameObject? prayerRewardEffect;
    /// <summary>Developer key M: number of items (1 to 20).</summary>
    public int testLogsAmount = 5;
    /// <summary>Developer key M: family of the items (0 to 5).</summary>
    public int testLogsFamily;
    /// <summary>Developer key M: stage of the items (0 to 3).</summary>
    public int testLogsState;
    /// <summary>Seconds left of the prayer reward.</summary>
    public float pTime;
    /// <summary>Length of one prayer reward in seconds.</summary>
    public float maxPTime = 60f;

    /// <summary>The player character's transform, or null before one is set.</summary>
    public Transform? PlayerTransform => playerController?.Transform;

    protected override void Awake() => Toolbox.Set_Gameplay(this);

    protected override void Start()
    {
        var prefs = Toolbox.Prefs;
        SetPlayerPos(new Vector3(prefs.playerPosX, prefs.playerPosY, prefs.playerPosZ));
        SetQualitySettinngs();
    }

    protected override void Update()
    {
        DeveloperKeys();
        if (!prayerRewardActivated) return;
        pTime -= Time.Delta;
        if (pTime <= 0f) PrayerRewardEnd();
    }

    /// <summary>Moves the player to <paramref name="_pos"/>, switching it off and on so its movement starts fresh there.</summary>
    public void SetPlayerPos(Vector3 _pos)
    {
        if (playerController == null) return;
        var player = playerController.GameObject;
        player.SetActive(false);
        player.Transform.Position = _pos;
        player.SetActive(true);
    }

    /// <summary>Applies the quality level chosen by the shadow setting, and the 3D resolution when the player chose one.</summary>
    public void SetQualitySettinngs()
    {
        SettingsListner.ApplyResolution(World, Toolbox.Prefs);
        int level = Toolbox.Prefs.shadow;
        if (renderPipelines == null || level < 0 || level >= renderPipelines.Length)
        {
            Log.ErrorOnce("shadowlevel" + level, $"Graphics level {level} (key \"shadow\") has no entry in renderPipelines; using level {Math.Clamp(level, 0, 1)}.");
            World.Display.QualityLevel = Math.Clamp(level, 0, 1);
            return;
        }
        World.Display.QualityLevel = renderPipelines[level];
    }

    /// <summary>Starts (or restarts) the prayer reward at its full length.</summary>
    public void PrayerRewardStart()
    {
        prayerRewardActivated = true;
        pTime = maxPTime;
        prayerRewardEffect?.SetActive(true);
    }

    /// <summary>Ends the prayer reward.</summary>
    public void PrayerRewardEnd()
    {
        prayerRewardActivated = false;
        prayerRewardEffect?.SetActive(false);
    }

    /// <summary>True when <paramref name="_item"/> is strictly closer to the player than <see cref="nearPlayerDistanceCheck"/>.</summary>
    public bool IsPlayerNearMe(Transform _item)
    {
        var player = PlayerTransform;
        if (player == null || _item == null) return false;
        return Vector3.Distance(player.Position, _item.Position) < nearPlayerDistanceCheck;
    }

    /// <summary>Creates a money chest at the position and rotation of <paramref name="_point"/> and returns it (null without a point or template).</summary>
    public GameObject? SpawnMoneyChest(Transform _point)
    {
        if (_point == null || moneyChest == null) return null;
        return World.Instantiate(moneyChest, _point.Position, _point.Rotation);
    }

    void DeveloperKeys()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.N))
        {
            var gm = Toolbox.GameManager;
            gm.DeductCash(Toolbox.Prefs.cash);
            gm.AddCash(1000000);
        }
        var handler = playerController?.myResourceHandler;
        if (input.GetKeyDown(Key.M)) handler?.TestAddLog(testLogsFamily, testLogsState, testLogsAmount);
        if (input.GetKeyDown(Key.B)) handler?.DiscardAllHoldingResources();
        if (input.GetKeyDown(Key.Alpha1)) World.Time.Scale = 1f;
        if (input.GetKeyDown(Key.Alpha2)) World.Time.Scale = 2f;
        if (input.GetKeyDown(Key.Alpha3)) World.Time.Scale = 10f;
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (testLogsAmount < 1 || testLogsAmount > 20) check.Fail(nameof(testLogsAmount), "must be 1 to 20");
        if (testLogsFamily < 0 || testLogsFamily > 5) check.Fail(nameof(testLogsFamily), "must be 0 to 5 (a ResourceFamily)");
        if (testLogsState < 0 || testLogsState > 3) check.Fail(nameof(testLogsState), "must be 0 to 3 (a ResourceTypes stage)");
        if (nearPlayerDistanceCheck <= 0) check.Fail(nameof(nearPlayerDistanceCheck), "must be positive");
        if (!(maxPTime > 0)) check.Fail(nameof(maxPTime), "must be positive");
        check.Require(nameof(moneyChest), moneyChest);
        if (renderPipelines == null || renderPipelines.Length < 2) check.Fail(nameof(renderPipelines), "needs an entry for graphics levels 0 and 1");
    }
}
