using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Showing and hiding a menu or popup panel: its object, opacity, interactable and touch-catching flags together.</summary>
internal static class PanelVisibility
{
    public static void Show(CanvasGroup? panel) => Set(panel, true);
    public static void Hide(CanvasGroup? panel) => Set(panel, false);

    public static void Set(CanvasGroup? panel, bool visible)
    {
        if (panel == null) return;
        panel.GameObject.SetActive(visible);
        panel.SetVisible(visible);
    }
}
