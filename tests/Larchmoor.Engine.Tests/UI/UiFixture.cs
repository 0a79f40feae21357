/*
 * Builds worlds and UI objects straight from code, so a UI scene needs no content files. A test
 * starts with NewWorld, adds a Canvas, then hangs Box, Panel or Button objects below it by passing
 * the parent object along. The class keeps no state; what is built belongs to the world handed in.
 */
using System.Numerics;

namespace Larchmoor.Engine.Tests.UI;

/// <summary>Builds small UI scenes in code.</summary>
internal static class UiFixture
{
    public static World NewWorld(int width = 1920, int height = 1080)
    {
        var world = new World();
        world.Display.ScreenWidth = width;
        world.Display.ScreenHeight = height;
        return world;
    }

    public static GameObject Canvas(World world, string name = "Canvas", int sortOrder = 0, Transform? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        var c = obj.AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        return obj;
    }

    /// <summary>An object with a rectangle of <paramref name="size"/> at <paramref name="pos"/> from the parent's centre.</summary>
    public static GameObject Box(World world, string name, GameObject parent, Vector2 size, Vector2 pos = default)
    {
        var obj = world.CreateObject(name, parent.Transform);
        var r = obj.AddComponent<RectLayout>();
        // With both anchors on the same point the parent's size adds nothing, so sizeDelta is the
        // full size, as with the 200x100 of Button.
        r.anchorMin = r.anchorMax = new Vector2(0.5f, 0.5f);
        r.sizeDelta = size;
        r.anchoredPosition = pos;
        return obj;
    }

    /// <summary>A panel (image) that fills its parent.</summary>
    public static GameObject Panel(World world, string name, GameObject parent, bool blocksRaycasts = true, bool interactable = true)
    {
        var obj = world.CreateObject(name, parent.Transform);
        // No anchors are set here: filling the parent rests on the defaults of RectLayout.
        obj.AddComponent<RectLayout>();
        obj.AddComponent<Image>();
        var g = obj.AddComponent<CanvasGroup>();
        g.blocksRaycasts = blocksRaycasts;
        g.interactable = interactable;
        return obj;
    }

    public sealed class Counter { public int Count; }

    /// <summary>A 200x100 button with an image; the counter counts its clicks.</summary>
    public static Button Button(World world, string name, GameObject parent, Counter clicks, Vector2 pos = default)
    {
        var obj = Box(world, name, parent, new Vector2(200, 100), pos);
        obj.AddComponent<Image>();
        var b = obj.AddComponent<Button>();
        // The listener holds the caller's Counter, so several buttons may share one and add to the
        // same count.
        b.onClick.AddListener(() => clicks.Count++);
        return b;
    }
}
