using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// A truck on a closed path. At its loading waypoint it stops and opens its input point; when the bed (its
/// structure's in-carrier) reports full, the bed's <c>onFull</c> calls <see cref="Move"/> and it drives on; passing
/// waypoint 0 destroys the load. Whether it left loaded and its place on the route are saved, so a truck under way
/// at quit drives on from there at the next start and one that was loading waits at its stop with its bed as it
/// was. The path follower's waypoint events call <see cref="OnWaypointReached"/> with the index.
/// </summary>
public sealed class Truck : SavingComponent, IContentCheck
{
    /// <summary>Its in-carrier is the bed.</summary>
    public ResourceStructure myStructure = null!;
    /// <summary>Moves the truck along its path; paused and resumed here.</summary>
    public PathFollower? splineController;
    /// <summary>The input point, shown only while loading.</summary>
    public GameObject? inPoint;
    /// <summary>Tyre spinners, enabled while driving.</summary>
    public RotateAlways[] tyresRotation = Array.Empty<RotateAlways>();
    /// <summary>Index of the loading waypoint.</summary>
    public int stopPoint = 1;
    /// <summary>The audio source on the truck's object.</summary>
    public AudioSource? audioSource;

    /// <summary>Waypoint of the last stop or departure (recorded only).</summary>
    public int curWaypoint
    {
        get => GetInt(nameof(curWaypoint));
        set => SetInt(nameof(curWaypoint), value);
    }

    /// <summary>1 from leaving loaded until stopping at the loading waypoint again.</summary>
    public int isFull
    {
        get => GetInt(nameof(isFull));
        set => SetInt(nameof(isFull), value);
    }

    const string RouteDistanceKey = "routeDistance";

    ItemCarrier Bed => myStructure.inCarrier!;   // the check requires the structure's bed
    bool parkedAtStop;

    protected override void Awake()
    {
        NoKeyHandling();
        MendSaved(nameof(isFull), 0, 1, "a flag");
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        PlayMoveSound();
        Load();
        if (isFull == 1) Move();
        inPoint?.SetActive(false);
        // A truck saved while loading stays at its stop: starting it from the top of the route would take its
        // part-loaded bed through waypoint 0, which empties it.
        if (parkedAtStop) Stop();
    }

    /// <summary>Puts the truck back where it was saved on its route (a first start leaves the path follower alone).</summary>
    protected override void Restore()
    {
        if (splineController == null) return;
        bool placed = Store.HasKey(Key(RouteDistanceKey));
        // A save from before places were kept knows only that the truck was loading at its stop (on waypoint 0
        // that is also where a first start begins, so only a kept place tells).
        parkedAtStop = isFull == 0 && curWaypoint == stopPoint && (placed || stopPoint > 0);
        if (placed) splineController.SeekTo(GetFloat(RouteDistanceKey));
        else if (parkedAtStop) splineController.SeekTo(splineController.DistanceOfWaypoint(stopPoint));
    }

    /// <summary>Writes the truck's place on its route.</summary>
    public override void Save()
    {
        if (splineController != null) SetFloat(RouteDistanceKey, splineController.Distance);
    }

    /// <inheritdoc/>
    public override void NoKeyHandling()
    {
        DefaultInt(nameof(curWaypoint), 0);
        DefaultInt(nameof(isFull), 0);
    }

    /// <summary>The path follower reached waypoint <paramref name="_index"/>.</summary>
    public void OnWaypointReached(int _index)
    {
        // The load goes before the stop's full check: with the loading stop on waypoint 0 the bed that just
        // arrived full must not send the truck off again half a second later with whatever was loaded by then.
        if (_index == 0)
        {
            curWaypoint = 0;
            EmptyTruck();
        }
        if (_index == stopPoint)
        {
            curWaypoint = _index;
            Stop();
        }
    }

    /// <summary>Drives off loaded: engine sound, tyres turning, input point closed.</summary>
    public void Move()
    {
        curWaypoint = 0;
        splineController?.Resume();
        inPoint?.SetActive(false);
        isFull = 1;
        PlayMoveSound();
        SetTyres(true);
    }

    /// <summary>Stops for loading at the loading waypoint.</summary>
    public void Stop()
    {
        splineController?.Pause();
        inPoint?.SetActive(true);
        isFull = 0;
        if (audioSource != null)
        {
            audioSource.volume = 0.5f;
            audioSource.pitch = 1f;
            var clip = Toolbox.Soundmanager?.truckStop;
            if (!string.IsNullOrEmpty(clip)) audioSource.PlayOneShot(clip);
        }
        SetTyres(false);
        CheckFullResources();
    }

    /// <summary>Destroys everything in the bed.</summary>
    public void EmptyTruck() => Bed?.DiscardAllResources();

    /// <summary>Asks the bed to report if it is already full.</summary>
    public void CheckFullResources() => Bed?.CheckFullResources();

    /// <summary>Engine loop at full volume and double pitch.</summary>
    public void PlayMoveSound()
    {
        if (audioSource == null) return;
        audioSource.volume = 1f;
        audioSource.pitch = 2f;
        audioSource.clip = Toolbox.Soundmanager?.truckEngineLoop;
        audioSource.Play();
    }

    void SetTyres(bool on)
    {
        if (tyresRotation == null) return;
        for (int i = 0; i < tyresRotation.Length; i++)
            if (tyresRotation[i] != null) tyresRotation[i].Enabled = on;
    }

    /// <summary>A truck needs its structure with a bed, its path follower, its input point and a save prefix.</summary>
    public void Check(ContentCheck check)
    {
        check.Require(nameof(myStructure), myStructure);
        if (myStructure != null && myStructure.inCarrier == null)
            check.Fail(nameof(myStructure), "its ResourceStructure has no inCarrier (the truck bed)");
        check.Require(nameof(splineController), splineController);
        check.Require(nameof(inPoint), inPoint);
        if (string.IsNullOrEmpty(myPrefName)) check.Fail(nameof(myPrefName), "is required: the truck saves whether it left loaded");
        if (stopPoint < 0) check.Fail(nameof(stopPoint), $"must be 0 or more (is {stopPoint})");
        for (int i = 0; i < tyresRotation.Length; i++)
            if (tyresRotation[i] == null) check.Fail($"{nameof(tyresRotation)}[{i}]", "is required but not set");
    }
}
