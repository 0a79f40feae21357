/*
 * Assembles two canvases in one pass: a screen canvas for the panels and controls, and a
 * world-space one that hangs on the market's transform. Build composes both from Box, Icon and
 * Label, which each create a child object, place it through Layout and add the component that
 * draws it. Box and Icon hand back the new transform so that further elements can be nested
 * inside. The texts and amounts are literals, so later changes have to go through the returned
 * root or, for the price tag, through the market.
 */
using System.Numerics;
using Larchmoor.Engine;
using EColor = Larchmoor.Engine.Color;

namespace Larchmoor.Desktop.Demo;

/// <summary>
/// The demo's screen UI, built from the engine's UI components: a cash panel, a progress bar, a sound toggle,
/// a zoom button, a hint line, and a world-space price tag over the market.
/// </summary>
public static class DemoHud
{
    static readonly EColor Panel = new(0.16f, 0.11f, 0.08f, 0.78f), Cream = new(1f, 0.95f, 0.82f), Gold = new(1f, 0.80f, 0.25f);

    /// <summary>Builds the HUD (and the price tag over <paramref name="market"/>); returns its root.</summary>
    public static GameObject Build(World world, Transform market)
    {
        var root = world.CreateObject("HUD");
        root.AddComponent<Canvas>();

        // Anchor and pivot name the same corner, so the position is the gap to the screen's edges:
        // 30 units in from each.
        var cash = Box(world, root.Transform, "Cash", new Vector2(0, 1), new Vector2(30, -30), new Vector2(330, 96), new Vector2(0, 1), Panel, 28);
        Icon(world, cash, "coin", new Vector2(54, 0), 62, Gold);
        Label(world, cash, "1,250", 46, Cream, new Vector2(215, 0), new Vector2(210, 80), TextAlignment.MiddleLeft, bold: true);

        var bar = Box(world, root.Transform, "Progress", new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(520, 64), new Vector2(0.5f, 1), Panel, 32);
        var track = Box(world, bar, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(488, 34), new Vector2(0.5f, 0.5f), new EColor(0, 0, 0, 0.35f), 17);
        var fill = Box(world, track, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(488, 34), new Vector2(0.5f, 0.5f), new EColor(0.47f, 0.78f, 0.33f), 17);
        // Box returns only the transform, so the image is fetched back from its object. The fill
        // is as large as the track and shows progress through fillAmount alone; the 62% in the
        // label below is a separate literal to change with it.
        if (fill.GameObject.GetComponent<Image>() is { } fillImage) fillImage.fillAmount = 0.62f;
        Label(world, track, "Sawmill  62%", 26, Cream, Vector2.Zero, new Vector2(488, 34), TextAlignment.Center, bold: true);

        var sound = Box(world, root.Transform, "Sound", new Vector2(1, 1), new Vector2(-150, -30), new Vector2(96, 96), new Vector2(1, 1), Panel, 48);
        var toggle = sound.GameObject.AddComponent<Toggle>();
        var on = Icon(world, sound, "check", Vector2.Zero, 50, new EColor(0.55f, 0.9f, 0.45f));
        toggle.graphic = on.GameObject;
        toggle.isOn = true;

        // Spans 30 to 126 units from the right edge; the sound toggle starts at 150, which leaves
        // a gap of 24.
        var zoom = Box(world, root.Transform, "Zoom", new Vector2(1, 1), new Vector2(-30, -30), new Vector2(96, 96), new Vector2(1, 1), new EColor(0.93f, 0.62f, 0.22f), 48);
        zoom.GameObject.AddComponent<Button>();
        Icon(world, zoom, "plus", Vector2.Zero, 50, Cream);

        var hint = Box(world, root.Transform, "Hint", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(1100, 58), new Vector2(0.5f, 0), Panel, 29);
        Label(world, hint, "WASD / arrows / drag to walk   ·   F1 screenshot   ·   F11 full screen", 26, Cream, Vector2.Zero, new Vector2(1080, 58), TextAlignment.Center);

        // A child of the market and not of the HUD root, so the returned root does not contain it.
        var tag = world.CreateObject("PriceTag", market);
        var canvas = tag.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.follow = market;
        canvas.offset = new Vector3(0, 6.5f, 0);
        canvas.size = new Vector2(260, 90);
        canvas.worldScale = 0.012f;
        var plate = Box(world, tag.Transform, "Plate", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 90), new Vector2(0.5f, 0.5f), new EColor(0.98f, 0.93f, 0.8f, 0.95f), 45);
        Icon(world, plate, "coin", new Vector2(52, 0), 56, Gold);
        Label(world, plate, "350", 48, new EColor(0.3f, 0.2f, 0.12f), new Vector2(160, 0), new Vector2(160, 80), TextAlignment.Center, bold: true);
        return root;
    }

    /// <summary>
    /// Puts both anchors on one point, which gives the element a fixed size instead of one that
    /// stretches with its parent.
    /// </summary>
    static RectLayout Layout(GameObject obj, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var r = obj.AddComponent<RectLayout>();
        r.anchorMin = r.anchorMax = anchor;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        r.pivot = pivot;
        return r;
    }

    /// <summary>
    /// A radius of half the height rounds the ends fully: 96 by 96 with radius 48 is a circle.
    /// </summary>
    static Transform Box(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, EColor color, float radius)
    {
        var obj = world.CreateObject(name, parent);
        Layout(obj, anchor, position, size, pivot);
        var img = obj.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return obj.Transform;
    }

    /// <summary>A sprite centred in its parent (position zero) or placed from the parent's left-middle.</summary>
    static Transform Icon(World world, Transform parent, string sprite, Vector2 position, float size, EColor color)
    {
        var obj = world.CreateObject(sprite, parent);
        // Only an exact zero means centred; (0, 5) would be measured from the left edge. The pivot
        // stays in the middle, so the cash coin at 54 with size 62 covers 23 to 85.
        Layout(obj, position == Vector2.Zero ? new Vector2(0.5f, 0.5f) : new Vector2(0, 0.5f), position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var img = obj.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.preserveAspect = true;
        // Keeps the icon from catching the pointer in place of the toggle or button it sits on.
        img.raycastTarget = false;
        return obj.Transform;
    }

    static void Label(World world, Transform parent, string text, float size, EColor color, Vector2 position, Vector2 box, TextAlignment align, bool bold = false)
    {
        var obj = world.CreateObject("Text", parent);
        // Same placement rule as Icon: the cash text at 215 with width 210 covers 110 to 320 of a
        // 330 wide panel.
        Layout(obj, position == Vector2.Zero ? new Vector2(0.5f, 0.5f) : new Vector2(0, 0.5f), position, box, new Vector2(0.5f, 0.5f));
        var t = obj.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.bold = bold;
    }
}
