using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Keeps the woodcutter in sight: a tree whose crown stands between the camera and him fades to
/// <see cref="fadedAlpha"/>, and comes back once he is clear of it. Trees are found once at start; the test is a
/// segment against each crown's sphere, with no allocation per frame.
/// </summary>
public sealed class TreeFade : Component, IContentCheck
{
    /// <summary>Opacity of a tree in the way.</summary>
    public float fadedAlpha = 0.3f;
    /// <summary>Radius of a crown's sphere (world units).</summary>
    public float crownRadius = 1.6f;
    /// <summary>Height of a crown's centre above the tree's foot.</summary>
    public float crownHeight = 3f;
    /// <summary>Opacity change per second while fading in or out.</summary>
    public float fadeSpeed = 4f;

    sealed class Faded
    {
        public Tree tree = null!;
        public ShapeRenderer[] parts = Array.Empty<ShapeRenderer>();
        public Color[] colors = Array.Empty<Color>();
        public float alpha = 1f;
    }

    Faded[] trees = Array.Empty<Faded>();
    // Looked up once (finding it walks the scene and allocates), again only when it goes away.
    Camera? camera;

    protected override void Start()
    {
        var found = World.FindObjectsOfType<Tree>(includeInactive: true);
        trees = new Faded[found.Count];
        for (int i = 0; i < found.Count; i++)
        {
            var crown = found[i].Transform.Find("Crown")?.GameObject ?? found[i].GameObject;
            var parts = crown.GetComponentsInChildren<ShapeRenderer>(includeInactive: true).ToArray();
            var colors = new Color[parts.Length];
            for (int k = 0; k < parts.Length; k++) colors[k] = parts[k].color;
            trees[i] = new Faded { tree = found[i], parts = parts, colors = colors };
        }
    }

    protected override void LateUpdate()
    {
        // Only the picture shows a faded crown: with nothing drawn it sleeps until something is.
        if (World.Display.Headless) { SleepFrameCalls(FramePhase.LateUpdate, long.MaxValue); return; }
        if (camera == null || camera.IsDestroyed) camera = World.MainCamera;
        var player = Toolbox.Gameplay?.PlayerTransform;
        if (camera == null || player == null) return;
        var from = camera.Transform.Position;
        var to = player.Position + new Vector3(0f, 1f, 0f);
        float step = fadeSpeed * Time.UnscaledDelta;
        for (int i = 0; i < trees.Length; i++)
        {
            var t = trees[i];
            if (t.tree == null || t.tree.IsDestroyed) continue;
            var centre = t.tree.Transform.Position + new Vector3(0f, crownHeight, 0f);
            float goal = Blocks(from, to, centre) ? fadedAlpha : 1f;
            if (t.alpha == goal) continue;
            t.alpha = goal < t.alpha ? MathF.Max(goal, t.alpha - step) : MathF.Min(goal, t.alpha + step);
            for (int k = 0; k < t.parts.Length; k++)
                if (t.parts[k] != null) t.parts[k].color = t.colors[k].WithAlpha(t.colors[k].A * t.alpha);
        }
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the crown at <paramref name="centre"/>.</summary>
    public bool Blocks(Vector3 a, Vector3 b, Vector3 centre)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-6f) return false;
        float t = Math.Clamp(Vector3.Dot(centre - a, ab) / len2, 0f, 1f);
        // Only what stands in front of him counts, not a tree just behind his back.
        if (t >= 0.97f) return false;
        return Vector3.DistanceSquared(a + ab * t, centre) < crownRadius * crownRadius;
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (!(fadedAlpha >= 0f && fadedAlpha <= 1f)) check.Fail(nameof(fadedAlpha), "must be between 0 and 1");
        if (!(crownRadius > 0f)) check.Fail(nameof(crownRadius), "must be positive");
        if (!(fadeSpeed > 0f)) check.Fail(nameof(fadeSpeed), "must be positive");
    }
}
