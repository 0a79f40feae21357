using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// Base of the elements that react to the pointer (button, toggle, slider). A press goes to the nearest
/// selectable at or above the top-most element hit; a non-interactable one swallows it without reacting.
/// Its image (<see cref="targetGraphic"/>, or the image on the same object) is tinted by its state.
/// </summary>
public abstract class Selectable : UiElement
{
    /// <summary>Off: presses are swallowed and the image shows <see cref="disabledColor"/>.</summary>
    public bool interactable = true;
    /// <summary>Image tinted by the state (null: the image on this object).</summary>
    public Image? targetGraphic;
    /// <summary>Tint at rest.</summary>
    public Color normalColor = Color.White;
    /// <summary>Tint while pressed.</summary>
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    /// <summary>Tint while not interactable.</summary>
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while the pointer that pressed it is held over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The tinted image, if any.</summary>
    public Image? Graphic => targetGraphic ?? GetComponent<Image>();

    /// <summary>True when enabled, active, interactable and inside interactable groups only.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && UiHierarchy.GroupsInteractable(GameObject);

    /// <summary>Current tint from the state, as of the last traversal.</summary>
    public Color CurrentTint => !interactable || !groupInteractable ? disabledColor : IsPressed ? pressedColor : normalColor;

    internal void BindGraphic()
    {
        var g = Graphic;
        if (g != null) g.tintedBy = this;
    }

    /// <summary>The pointer went down on it.</summary>
    internal virtual void OnPress(Vector2 position) { }

    /// <summary>The pointer moved while held after pressing it.</summary>
    internal virtual void OnDrag(Vector2 position) { }

    /// <summary>The pointer was released; <paramref name="inside"/> when over this element. Returns whether it acted.</summary>
    internal virtual bool OnRelease(Vector2 position, bool inside) => false;
}
