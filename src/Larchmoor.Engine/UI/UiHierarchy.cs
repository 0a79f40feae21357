namespace Larchmoor.Engine;

/// <summary>Walks of the UI tree shared by hit-testing, buttons and canvas ordering.</summary>
internal static class UiHierarchy
{
    /// <summary>True when every enabled canvas group at or above <paramref name="obj"/> (up to its canvas) is interactable.</summary>
    public static bool GroupsInteractable(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            bool isCanvas = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled && !g.interactable) return false;
                if (comps[i] is Canvas) isCanvas = true;
            }
            if (isCanvas) break;
        }
        return true;
    }

    /// <summary>The selectable that takes a press on <paramref name="hit"/>: on its object or the nearest above, within its canvas.</summary>
    public static Selectable? HandlerOf(UiElement hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            bool isCanvas = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Selectable s && s.IsActiveAndEnabled) return s;
                if (comps[i] is Canvas) isCanvas = true;
            }
            if (isCanvas) break;
        }
        return null;
    }

    /// <summary>The nearest enabled scrolling list at or above <paramref name="obj"/>, within its canvas.</summary>
    public static VerticalList? ScrollListOf(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            bool isCanvas = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is VerticalList { scrollable: true } l && l.IsActiveAndEnabled) return l;
                if (comps[i] is Canvas) isCanvas = true;
            }
            if (isCanvas) break;
        }
        return null;
    }

    /// <summary>Negative when <paramref name="a"/> comes before <paramref name="b"/> depth first from the roots.</summary>
    public static int CompareOrder(Transform a, Transform b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        // An ancestor comes before its descendants.
        // Below its depth's level a transform has a parent, so these walks never step past a root.
        while (da > db) { a = a.Parent!; da--; if (a == b) return 1; }
        while (db > da) { b = b.Parent!; db--; if (a == b) return -1; }
        while (a.Parent != b.Parent) { a = a.Parent!; b = b.Parent!; }
        return a.SiblingIndex.CompareTo(b.SiblingIndex);
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
