using System.Numerics;
using Larchmoor.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// The developer's frame overlay, switched with F3: <see cref="FrameStats"/> drawn as a dark panel in the lower left
/// corner, over everything else. While it is on, the world's frame profiler runs (one it set itself, removed again
/// when the overlay is switched off).
/// </summary>
public sealed class FrameOverlay
{
    const float TextSize = 16, Padding = 8, LineGap = 2;
    readonly FrameStats stats = new();
    FrameProfiler? ownProfiler;

    /// <summary>Whether the overlay is showing.</summary>
    public bool Visible { get; private set; }

    /// <summary>Shows or hides the overlay on <paramref name="world"/>.</summary>
    public void Toggle(World world)
    {
        Visible = !Visible;
        if (Visible && world.Profiler == null) world.Profiler = ownProfiler = new FrameProfiler();
        else if (!Visible && ownProfiler != null && world.Profiler == ownProfiler)
        {
            world.Profiler = null;
            ownProfiler = null;
        }
    }

    /// <summary>Counts one drawn frame (its real length, the scene's draws and <paramref name="batchDraws"/> of the 2D batch).</summary>
    public void AddFrame(World world, double frameSeconds, DrawList frame, int batchDraws)
    {
        if (!Visible) return;
        int shadowTris = 0, mainTris = 0;
        for (int i = 0; i < frame.ShadowCount; i++) shadowTris += frame.Shadow[i].Triangles;
        for (int i = 0; i < frame.MainCount; i++) mainTris += frame.Main[i].Triangles;
        stats.AddFrame(world, frameSeconds, frame.ShadowCount, frame.MainCount, shadowTris, mainTris, batchDraws);
    }

    /// <summary>Draws the panel (nothing until the first second has been counted).</summary>
    public void Draw(Fonts fonts, int height)
    {
        var lines = stats.Lines;
        if (!Visible) return;
        if (lines.Count == 0) { fonts.Draw("measuring...", new Vector2(Padding * 2, height - 40), TextSize, Color.White); return; }
        float width = 0;
        for (int i = 0; i < lines.Count; i++) width = MathF.Max(width, fonts.Measure(lines[i], TextSize).X);
        float lineHeight = TextSize + LineGap;
        float boxHeight = lines.Count * lineHeight + Padding * 2;
        float top = height - boxHeight - Padding;
        Raylib.DrawRectangleRounded(new Rectangle(Padding, top, width + Padding * 2, boxHeight), 0.08f, 6, new Color(0, 0, 0, 190));
        for (int i = 0; i < lines.Count; i++)
            fonts.Draw(lines[i], new Vector2(Padding * 2, top + Padding + i * lineHeight), TextSize, new Color(235, 245, 220, 255));
    }
}
