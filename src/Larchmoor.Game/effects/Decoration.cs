using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The designer's word that only the picture depends on a mover (a cloud drifting, a tyre turning, a marker
/// fading): with nothing drawn (<see cref="DisplaySettings.Headless"/>) the mover does nothing per frame and leaves
/// its phase's call list until the display changes. Play reads colliders and UI elements, so the check refuses the
/// word on a mover of either.
/// </summary>
public static class Decoration
{
    /// <summary>True when the mover is decorative and nothing draws its world; it then sleeps through <paramref name="phase"/>'s calls until that changes.</summary>
    public static bool Skips(Component mover, bool decorative, FramePhase phase)
    {
        if (!decorative || !mover.World.Display.Headless) return false;
        mover.SleepFrameCalls(phase, long.MaxValue);
        return true;
    }

    /// <summary>Fails <c>decorative</c> on a UI element, or on an object with a collider on it or below it.</summary>
    public static void Check(Component mover, bool decorative, ContentCheck check)
    {
        if (!decorative) return;
        var obj = mover.GameObject;
        if (obj.GetComponent<RectLayout>() != null)
            check.Fail("decorative", $"'{obj.Path}' is a UI element, which play reads (clicks land where it is)");
        else if (obj.GetComponentInChildren<Collider>(includeInactive: true) is { } collider)
            check.Fail("decorative", $"'{collider.GameObject.Path}' has a collider, which play reads, and moves with it");
    }
}
