using Larchmoor.Engine;

namespace Larchmoor.Game;

// Temporary local adapters for engine pieces that have not reached main yet. Each mirrors the documented
// engine API so the game code above it stays as it is; delete the piece when the engine's own lands.

/// <summary>Keyboard keys the game tests.</summary>
public enum Key { None, F1, N, M, B, Alpha1, Alpha2, Alpha3, Escape }

public static class EnginePendingInput
{
    extension(InputState input)
    {
        /// <summary>True on the frame <paramref name="key"/> went down.</summary>
        public bool GetKeyDown(Key key) => false;
    }
}

/// <summary>A panel's opacity, interactable and touch-catching flags.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>A text label.</summary>
public sealed class Text : Component
{
    public string text = "";
}

/// <summary>An image with a colour and a fill amount.</summary>
public sealed class Image : Component
{
    public Color color = new(1f, 1f, 1f);
    public float fillAmount = 1f;
}

/// <summary>A pressable button.</summary>
public sealed class Button : Component
{
    public EventList onClick = new();
}
