using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The pointer arrow at the woodcutter's feet: turns <see cref="pivot"/> towards <see cref="target"/> every
/// frame while <see cref="pointArrow"/> is on, and shows <see cref="visual"/> only while the target is off screen.
/// Sits on an object of its own, so switching the pivot off does not stop it.
/// </summary>
public sealed class ArrowHandler : Component
{
    /// <summary>Turned towards the target; shown and hidden by <see cref="ArrowStatus"/>.</summary>
    public Transform? pivot;
    /// <summary>What the arrow points to.</summary>
    public Transform? target;
    /// <summary>Whether the arrow follows the target.</summary>
    public bool pointArrow;
    /// <summary>The arrow's drawing, hidden while the target is on screen (empty: always shown).</summary>
    public GameObject? visual;
    /// <summary>Screen border, in pixels, inside which a target counts as on screen.</summary>
    public float screenMargin = 40f;

    Camera? camera;

    protected override void Update()
    {
        // Turning the arrow and showing it only serve the picture (with nothing drawn this sleeps until something
        // is); following and hiding it (ArrowStatus) do not wait for a frame.
        if (World.Display.Headless) { SleepFrameCalls(FramePhase.Update, long.MaxValue); return; }
        if (target == null || !pointArrow || pivot == null) return;
        var to = target.Position - pivot.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-4f) pivot.LookAt(pivot.Position + to);
        if (visual != null)
        {
            bool show = !OnScreen(target.Position);
            if (visual.ActiveSelf != show) visual.SetActive(show);
        }
    }

    /// <summary>Shows or hides the arrow and starts or stops its following.</summary>
    public void ArrowStatus(bool val)
    {
        pivot?.GameObject.SetActive(val);
        pointArrow = val;
    }

    /// <summary>Points at <paramref name="to"/> and shows the arrow (null hides it).</summary>
    public void PointAt(Transform? to)
    {
        target = to;
        ArrowStatus(to != null);
    }

    bool OnScreen(Vector3 world)
    {
        if (camera == null || camera.IsDestroyed) camera = World.MainCamera;
        if (camera == null) return true;
        float w = World.Display.ScreenWidth, h = World.Display.ScreenHeight;
        var p = camera.WorldToScreenPoint(world, w, h);
        return p.Z > 0f && p.X >= screenMargin && p.X <= w - screenMargin && p.Y >= screenMargin && p.Y <= h - screenMargin;
    }
}
