using Larchmoor.Engine;
using Raylib_cs;
using Image = Larchmoor.Engine.Image;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// Draws what the engine's UI model lists as visible, back to front: images as (rounded) rectangles or named
/// sprites with their fill, tints and group opacity; texts in the shipped font, aligned and wrapped in their
/// rectangle; scrolling lists clipped to their viewport. Positions come from the model, already scaled to the window.
/// </summary>
public sealed class UiRenderer
{
    readonly List<UiElement> visible = new();
    readonly SpriteDrawer sprites;
    readonly TextLayout layout;
    readonly BatchCounter batches;

    /// <summary>A renderer drawing texts in <paramref name="fonts"/> through <paramref name="batches"/>.</summary>
    public UiRenderer(Fonts fonts, BatchCounter batches)
    {
        this.batches = batches;
        sprites = new SpriteDrawer();
        layout = new TextLayout(fonts);
    }

    /// <summary>UI elements drawn in the last frame.</summary>
    public int LastDrawn => visible.Count;

    /// <summary>Draws the world's visible UI, back to front.</summary>
    public void Draw(World world)
    {
        world.Ui.CollectVisible(visible);
        bool clipping = false;
        UiRect clip = default;
        for (int i = 0; i < visible.Count; i++)
        {
            var e = visible[i];
            if (e.IsClipped != clipping || (e.IsClipped && e.ClipRect != clip))
            {
                batches.Flush();   // a scissor change sends the batch: count what it holds first
                if (clipping) Raylib.EndScissorMode();
                clipping = e.IsClipped;
                clip = e.ClipRect;
                if (clipping) Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            var turn = e.DrawTurn;
            if (!turn.IsNone)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(turn.Offset.X, turn.Offset.Y, 0f);
                Rlgl.Rotatef(turn.Degrees, 0f, 0f, 1f);
            }
            if (e is Image img) DrawImage(img);
            else if (e is Text t) DrawText(t);
            if (!turn.IsNone) Rlgl.PopMatrix();
        }
        batches.Flush();
        if (clipping) Raylib.EndScissorMode();
    }

    void DrawImage(Image img)
    {
        var r = img.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var color = DynamicBatches.ToRaylib(img.DrawColor);
        if (color.A == 0) return;
        float fill = img.ClampedFill;
        if (fill <= 0f) return;
        if (!string.IsNullOrEmpty(img.sprite) && sprites.Draw(img.sprite, r, color, fill, img)) return;
        float radius = Math.Min(img.cornerRadius * img.PixelScale, Math.Min(r.Width, r.Height) / 2f);
        if (img.fillMethod == ImageFillMethod.Radial360 && fill < 1f)
        {
            batches.Flush();
            SpriteDrawer.RadialFill(r, color, fill, img.fillOrigin, img.fillClockwise, circle: false);
            batches.Flush();
            return;
        }
        var shown = SpriteDrawer.Filled(r, fill, img.fillMethod, img.fillOrigin);
        Rounded(shown, radius, color);
    }

    /// <summary>A rectangle with corners of <paramref name="radius"/> pixels (plain when the radius is tiny).</summary>
    public static void Rounded(UiRect r, float radius, Raylib_cs.Color color)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (radius < 0.5f) { Raylib.DrawRectangleRec(rect, color); return; }
        float roundness = Math.Clamp(radius * 2f / Math.Min(r.Width, r.Height), 0f, 1f);
        Raylib.DrawRectangleRounded(rect, roundness, 10, color);
    }

    void DrawText(Text t)
    {
        if (t.Chars.IsEmpty) return;
        var color = DynamicBatches.ToRaylib(t.DrawColor);
        if (color.A == 0) return;
        var outline = DynamicBatches.ToRaylib(t.DrawOutlineColor);
        // A one-line text is drawn from its characters; only one that needs laying out is read as a string.
        if (layout.TryDrawLine(t.Chars, t.ScreenRect, t.PixelFontSize, t.alignment, t.wrap, t.bold, color, outline, t.PixelOutlineWidth)) return;
        layout.Draw(t.text, t.ScreenRect, t.PixelFontSize, t.alignment, t.wrap, t.bold, color, outline, t.PixelOutlineWidth);
    }
}
