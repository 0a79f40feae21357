using System.Numerics;
using Larchmoor.Engine;
using Raylib_cs;

namespace Larchmoor.Desktop.Rendering;

/// <summary>Draws every <see cref="WorldLabel"/> at its projected position, on a rounded plate, nearest last.</summary>
public sealed class LabelRenderer
{
    readonly Fonts fonts;
    readonly BatchCounter batches;

    /// <summary>Draws with <paramref name="fonts"/> through <paramref name="batches"/>.</summary>
    public LabelRenderer(Fonts fonts, BatchCounter batches)
    {
        this.fonts = fonts;
        this.batches = batches;
    }

    /// <summary>Labels drawn in the last frame (plates and texts count one each).</summary>
    public int LastDrawn { get; private set; }

    /// <summary>Draws every label seen by <paramref name="camera"/>.</summary>
    public void Draw(World world, Engine.Camera? camera, int width, int height)
    {
        LastDrawn = 0;
        if (camera == null) return;
        var labels = RenderRegistry.Of(world).Labels;
        float scale = height / 720f;
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (string.IsNullOrEmpty(l.text)) continue;
            var at = l.Transform.TransformPoint(l.offset);
            var screen = camera.WorldToScreenPoint(at, width, height);
            if (screen.Z <= camera.nearClip || screen.Z > l.maxDistance || float.IsNaN(screen.X)) continue;
            float size = l.fontSize * scale;
            var measure = fonts.Measure(l.text, size, bold: true);
            var pos = new Vector2(screen.X - measure.X / 2f, screen.Y - measure.Y / 2f);
            if (pos.X > width || pos.Y > height || pos.X + measure.X < 0 || pos.Y + measure.Y < 0) continue;
            float padX = size * 0.45f, padY = size * 0.2f;
            var plate = new UiRect(pos.X - padX, pos.Y - padY, measure.X + padX * 2, measure.Y + padY * 2);
            // A name sliding under the HUD's buttons fades instead of fighting them.
            float alpha = world.Ui.InKeepClear(plate) ? UiSystem.ClearedAlpha : 1f;
            if (l.background.A > 0.01f)
            {
                var rect = new Rectangle(plate.X, plate.Y, plate.Width, plate.Height);
                Raylib.DrawRectangleRounded(rect, 0.5f, 8, DynamicBatches.ToRaylib(l.background.WithAlpha(l.background.A * alpha)));
                LastDrawn++;
            }
            fonts.Draw(l.text, pos, size, DynamicBatches.ToRaylib(l.color.WithAlpha(l.color.A * alpha)), bold: true);
            LastDrawn++;
        }
        batches.Flush();
    }
}
