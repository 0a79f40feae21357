using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// What the movers move. A UI element (an object with a <see cref="RectLayout"/>) moves on its canvas: x and y are
/// its anchored position in canvas units and z is always 0. Anything else moves its world position.
/// </summary>
internal static class MoverPosition
{
    /// <summary>The rectangle a mover on <paramref name="obj"/> moves, or null when it moves the world position.</summary>
    public static RectLayout? LayoutOf(GameObject obj) =>
        obj.GetComponent<Canvas>() == null ? obj.GetComponent<RectLayout>() : null;

    /// <summary>The position a mover works with: the anchored position (z 0) of a UI element, else the world position.</summary>
    public static Vector3 Get(Transform t, RectLayout? layout) =>
        layout != null ? new Vector3(layout.anchoredPosition, 0f) : t.Position;

    /// <summary>Writes <paramref name="p"/> back (a UI element takes x and y).</summary>
    public static void Set(Transform t, RectLayout? layout, Vector3 p)
    {
        if (layout != null) layout.anchoredPosition = new Vector2(p.X, p.Y);
        else t.Position = p;
    }
}
