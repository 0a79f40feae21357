namespace Larchmoor.Engine;

/// <summary>
/// The colour of whatever draws an object: its <see cref="ShapeRenderer"/> in the scene, else its UI
/// <see cref="Image"/>, else its <see cref="Text"/>. Fades, blinkers and colour tracks work on any of them.
/// </summary>
public static class SpriteColor
{
    /// <summary>The first colour-bearing renderer on <paramref name="obj"/>, or null when it has none.</summary>
    public static Component? RendererOf(GameObject? obj)
    {
        if (obj == null) return null;
        return (Component?)obj.GetComponent<ShapeRenderer>() ?? (Component?)obj.GetComponent<Image>() ?? obj.GetComponent<Text>();
    }

    /// <summary>The colour of <paramref name="renderer"/> (a shape, image or text); white for anything else.</summary>
    public static Color Get(Component? renderer) => renderer switch
    {
        ShapeRenderer s => s.color,
        Image i => i.color,
        Text t => t.color,
        _ => Color.White,
    };

    /// <summary>Sets the colour of <paramref name="renderer"/>; false when it is not a shape, image or text.</summary>
    public static bool Set(Component? renderer, Color color)
    {
        switch (renderer)
        {
            case ShapeRenderer s: s.color = color; return true;
            case Image i: i.color = color; return true;
            case Text t: t.color = color; return true;
            default: return false;
        }
    }
}
