using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The follow camera: keeps the orientation it has in the scene and eases its position towards a point
/// behind the followed transform, at one of the designer's zoom steps (saved as "cameraDistanceIndex").
/// </summary>
public sealed class CameraFollow : Component, IContentCheck
{
    /// <summary>Store key of the chosen zoom step.</summary>
    public const string DistanceIndexKey = "cameraDistanceIndex";

    /// <summary>The transform followed now.</summary>
    public Transform? _targetTransform;
    /// <summary>The player character's transform.</summary>
    public Transform? _playerTarget;
    /// <summary>Distance behind the followed transform (never below 0).</summary>
    public float _distanceToTarget = 15f;
    /// <summary>How fast the camera closes the gap (never below 0).</summary>
    public float _followSpeed = 3f;
    /// <summary>The zoom steps.</summary>
    public float[] distanceList = Array.Empty<float>();
    /// <summary>World offset from the followed transform to the point the camera centres on (a look-ahead).</summary>
    public Vector3 targetOffset;

    // False until the first frame has placed the camera: the scene's starts (the saved zoom step, the player set
    // down where he was) come after Awake, and easing from there would fly the camera across the map.
    bool placed;

    /// <summary>Index into <see cref="distanceList"/>, straight from the store.</summary>
    public int cameraDistanceIndex
    {
        get => World.Store.GetInt(DistanceIndexKey);
        set => World.Store.SetInt(DistanceIndexKey, value);
    }

    /// <summary>Where the camera heads: the followed position plus the offset, backed off along the camera's forward.</summary>
    public Vector3 GoalPosition =>
        _targetTransform == null ? Transform.Position : _targetTransform.Position + targetOffset - Transform.Forward * MathF.Max(0f, _distanceToTarget);

    protected override void Awake() => Transform.Position = GoalPosition;

    protected override void Start()
    {
        if (!World.Store.HasKey(DistanceIndexKey)) cameraDistanceIndex = 1;
        SetDistance();
    }

    protected override void LateUpdate()
    {
        if (!placed)
        {
            placed = true;
            Transform.Position = GoalPosition;
            return;
        }
        float t = Math.Clamp(_followSpeed * Time.Delta, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, GoalPosition, t);
    }

    /// <summary>Takes the distance of the saved zoom step.</summary>
    public void SetDistance()
    {
        if (distanceList == null || distanceList.Length == 0) return;
        int index = cameraDistanceIndex;
        if (index < 0 || index >= distanceList.Length)
        {
            Log.ErrorOnce("camindex" + index, $"Saved \"{DistanceIndexKey}\" {index} is outside the {distanceList.Length} zoom steps; using step 0.");
            index = 0;
            cameraDistanceIndex = 0;
        }
        _distanceToTarget = distanceList[index];
    }

    /// <summary>Next zoom step, wrapping to the first after the last.</summary>
    public void ChangeDistance()
    {
        if (distanceList == null || distanceList.Length == 0) return;
        int next = cameraDistanceIndex + 1;
        if (next >= distanceList.Length || next < 0) next = 0;
        cameraDistanceIndex = next;
        SetDistance();
    }

    /// <summary>Follows <paramref name="_obj"/> from now on.</summary>
    public void ShowObject(Transform _obj) => _targetTransform = _obj;

    /// <summary>Follows the player again.</summary>
    public void SetPlayerTarget() => _targetTransform = _playerTarget;

    /// <summary>Follows the player again after <paramref name="_time"/> seconds.</summary>
    public void SetPlayerAfterDelay(float _time) => Invoke(nameof(SetPlayerTarget), _time);

    /// <summary>Moves the followed transform itself to <paramref name="_obj"/>, then back to the player after <paramref name="_time"/> seconds.</summary>
    public void ShowObjectForTimeAndSwitchBack(Transform _obj, float _time)
    {
        if (_obj != null && _targetTransform != null) _targetTransform.Position = _obj.Position;
        Invoke(nameof(SetPlayerTarget), _time);
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (!(_distanceToTarget >= 0)) check.Fail(nameof(_distanceToTarget), "must not be negative");
        if (!(_followSpeed >= 0)) check.Fail(nameof(_followSpeed), "must not be negative");
        if (distanceList == null || distanceList.Length == 0) check.Fail(nameof(distanceList), "needs at least one zoom step");
        else foreach (var d in distanceList) if (!(d >= 0)) { check.Fail(nameof(distanceList), "zoom steps must not be negative"); break; }
    }
}
