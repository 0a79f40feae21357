using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The prayer at the mosque: the screen fades while the player is placed at <see cref="nearPos"/>, the prayer
/// sound plays, the woodcutter stands still, and after <see cref="prayerTime"/> seconds of game time the prayer is
/// counted. One prayer at a time: a start while one runs is ignored.
/// </summary>
public sealed class PrayerHandler : Component, IContentCheck
{
    /// <summary>Where the player is placed at the mosque.</summary>
    public Transform nearPos = null!;
    /// <summary>Raised when the prayer begins.</summary>
    public EventList prayerStart = new();
    /// <summary>Raised when the prayer is over.</summary>
    public EventList prayerEnd = new();
    /// <summary>Length of the prayer in seconds of game time.</summary>
    public float prayerTime;
    /// <summary>Keep the woodcutter standing at the mosque while the prayer lasts.</summary>
    public bool holdPlayer = true;

    CharacterMover? held;

    /// <summary>True from <see cref="StartPrayer"/> until its <see cref="EndPrayer"/>.</summary>
    public bool IsPraying => IsInvoking(nameof(EndPrayer));

    /// <summary>Fades the screen (the menu manager's blackout) and places the player at the mosque, where nearby structures notice the stop.</summary>
    public void MovePlayerToMosque()
    {
        Toolbox.UiManager?.Blackout();
        var gameplay = Toolbox.Gameplay;
        if (gameplay == null) return;
        gameplay.SetPlayerPos(nearPos.Position);
        gameplay.playerController?.onStop?.Invoke();
    }

    /// <summary>Begins the prayer, unless one is running.</summary>
    public void StartPrayer()
    {
        // A second start would schedule a second end and count two prayers for one.
        if (IsPraying) return;
        var sound = Toolbox.Soundmanager;
        sound?.PlaySound(sound.salah);
        prayerStart.Invoke();
        Invoke(nameof(EndPrayer), prayerTime);
        var mover = Toolbox.Gameplay?.playerController?.mover;
        if (holdPlayer && mover != null && !mover.Paused)
        {
            mover.Paused = true;
            held = mover;
        }
    }

    /// <summary>Ends the prayer: the reward flag is set, the prayer counted.</summary>
    public void EndPrayer()
    {
        ReleasePlayer();
        var gameplay = Toolbox.Gameplay;
        if (gameplay != null) gameplay.prayerRewardActivated = true;
        var sound = Toolbox.Soundmanager;
        sound?.PlaySound(sound.achievementUnlocked);
        Toolbox.Prefs.namazCounter += 1;
        prayerEnd.Invoke();
    }

    // A mosque switched off mid-prayer loses its pending end: the woodcutter must not stay held.
    protected override void OnDisable() => ReleasePlayer();

    void ReleasePlayer()
    {
        if (held != null && !held.IsDestroyed) held.Paused = false;
        held = null;
    }

    /// <summary>The place at the mosque is required; the prayer cannot take negative time.</summary>
    public void Check(ContentCheck check)
    {
        check.Require(nameof(nearPos), nearPos);
        if (!(prayerTime >= 0f)) check.Fail(nameof(prayerTime), "must be 0 or more seconds");
    }
}
