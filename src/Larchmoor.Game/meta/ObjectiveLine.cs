using System.Globalization;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The HUD's next goal once the tutorial is over: "Next: build the Sawmill - 1.2K" when the cash covers the open
/// site, "Next: 350 more to build the Market" when it does not, with the guide arrow pointing to the site while it
/// is off screen. Hidden while the tutorial runs and once every site stands. The text is rebuilt only when the
/// site, the amount owed or the cash changes.
/// </summary>
public sealed class ObjectiveLine : Component
{
    /// <summary>The line's panel, shown while there is a goal.</summary>
    public GameObject? panel;
    /// <summary>The text.</summary>
    public Text? label;
    /// <summary>The guide arrow (empty: no arrow).</summary>
    public ArrowHandler? arrow;

    BuildStructure? shownSite;
    int shownOwed = -1, shownCash = -1;
    bool shown;
    string siteName = "";

    protected override void Update()
    {
        var site = OpenSite();
        bool active = site != null && !TutorialRunning();
        if (!active)
        {
            if (shown) Hide();
            return;
        }
        int owed = Math.Max(0, site!.buildPrice - site.paidAmount);
        int cash = Toolbox.PrefsOrNull?.cash ?? 0;
        // While the cash covers the price only the price is shown, so cash changes do not matter then.
        int cashKey = cash >= owed ? -2 : cash;
        if (arrow != null && (arrow.target != site.Transform || !arrow.pointArrow)) arrow.PointAt(site.Transform);
        if (shown && site == shownSite && owed == shownOwed && cashKey == shownCash) return;
        if (site != shownSite) siteName = NameOf(site);
        shownSite = site;
        shownOwed = owed;
        shownCash = cashKey;
        if (label != null) Show(label, siteName, owed, cash);
        if (!shown)
        {
            shown = true;
            panel?.SetActive(true);
        }
    }

    /// <summary>The line for a site called <paramref name="name"/> with <paramref name="owed"/> still to pay and <paramref name="cash"/> in hand.</summary>
    public static string Describe(string name, int owed, int cash) =>
        cash >= owed
            ? $"Next: build the {name} - {GameManager.ShortAmount(owed)}"
            : $"Next: {GameManager.ShortAmount(owed - cash)} more to build the {name}";

    // The same line as Describe, written into the label from characters: the cash changes it often.
    static void Show(Text label, string name, int owed, int cash)
    {
        if (name.Length > 64) { label.text = Describe(name, owed, cash); return; }
        Span<char> line = stackalloc char[128];
        int n;
        if (cash >= owed)
        {
            n = Put(line, 0, "Next: build the ");
            n = Put(line, n, name);
            n = Put(line, n, " - ");
            n += AmountTexts.WriteShort(owed, false, line[n..]);
        }
        else
        {
            n = Put(line, 0, "Next: ");
            n += AmountTexts.WriteShort(owed - cash, false, line[n..]);
            n = Put(line, n, " more to build the ");
            n = Put(line, n, name);
        }
        label.SetChars(line[..n]);
    }

    static int Put(Span<char> line, int at, string part)
    {
        part.AsSpan().CopyTo(line[at..]);
        return at + part.Length;
    }

    void Hide()
    {
        shown = false;
        shownSite = null;
        panel?.SetActive(false);
        arrow?.PointAt(null);
    }

    bool TutorialRunning()
    {
        var tutorial = World.Services.Find<TutorialHandler>();
        return tutorial != null && !tutorial.IsDestroyed && !tutorial.IsFinished;
    }

    // The site the build center offers now, while it stands open (activated and not yet paid off).
    static BuildStructure? OpenSite()
    {
        var center = Toolbox.Gameplay?.buildCenterHandler;
        if (center == null || center.structures == null || center.structures.Length == 0) return null;
        int index = Math.Clamp(center.curIndex, 0, center.structures.Length - 1);
        var site = center.structures[index];
        if (site == null || !site.GameObject.ActiveInHierarchy || site.paidAmount >= site.buildPrice) return null;
        return site;
    }

    // The building's own sign ("Sawmill", "Truck depot"), else its object's name.
    static string NameOf(BuildStructure site)
    {
        var building = site.Transform.Find("Building");
        if (building == null || building.ChildCount == 0) return site.GameObject.Name;
        var first = building.GetChild(0);
        var sign = first.GameObject.GetComponent<WorldLabel>();
        return sign != null && !string.IsNullOrEmpty(sign.text) ? sign.text : first.GameObject.Name;
    }
}
