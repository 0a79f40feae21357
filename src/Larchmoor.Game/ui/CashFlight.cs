using System.Globalization;
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Money collected from a pile or chest as the player sees it: "+amount" rises from where it was picked up and
/// flies into the cash display, which then counts up to the new balance. Until the flight lands the display keeps
/// showing the balance without it. Other cash changes show at once. Runs on unscaled time.
/// </summary>
public sealed class CashFlight : Component, IContentCheck
{
    /// <summary>The flying "+amount" (its rectangle is moved; anchors are set to the canvas's bottom-left).</summary>
    public RectLayout flyer = null!;
    /// <summary>Its label.</summary>
    public Text flyerTxt = null!;
    /// <summary>The cash display it flies into.</summary>
    public RectLayout target = null!;
    /// <summary>The display's label that counts up.</summary>
    public Text cashTxt = null!;
    /// <summary>Seconds of the flight.</summary>
    public float flightSeconds = 0.75f;
    /// <summary>Seconds the display takes to count up.</summary>
    public float countSeconds = 0.5f;

    int heldBack, shown, counted, countFrom;
    float flying = -1f, counting = -1f;
    Vector2 from;
    bool hasShown;

    /// <summary>True while a flight is under way or the display is counting.</summary>
    public bool IsBusy => flying >= 0f || counting >= 0f;

    /// <summary>The balance the display shows now.</summary>
    public int Shown => shown;

    /// <summary>Starts "+<paramref name="amount"/>" at the screen point of <paramref name="worldFrom"/>; the display holds it back until it lands.</summary>
    public void Fly(int amount, Vector3 worldFrom)
    {
        if (amount <= 0) return;
        heldBack += amount;
        from = StartPoint(worldFrom);
        flying = 0f;
        WakeFrameCalls();
        if (flyerTxt != null) AmountTexts.ShowShort(flyerTxt, heldBack, plus: true);
        if (flyer != null)
        {
            flyer.anchorMin = flyer.anchorMax = Vector2.Zero;
            flyer.anchoredPosition = from;
            flyer.GameObject.SetActive(true);
        }
        Refresh();
    }

    /// <summary>Shows the balance, less whatever is still flying; a rise that lands counts up instead of jumping.</summary>
    public void Refresh()
    {
        int cash = Toolbox.PrefsOrNull?.cash ?? 0;
        int goal = cash - heldBack;
        if (!hasShown || counting < 0f || goal < shown)
        {
            hasShown = true;
            counting = -1f;
            Show(goal);
        }
        counted = goal;
    }

    protected override void Update()
    {
        // Between flights and count-ups there is nothing to move: it sleeps until the next flight.
        if (flying < 0f && counting < 0f) { SleepFrameCalls(FramePhase.Update, long.MaxValue); return; }
        float dt = Time.UnscaledDelta;
        if (flying >= 0f)
        {
            flying += dt;
            float t = Math.Min(1f, flying / MathF.Max(flightSeconds, 0.01f));
            if (flyer != null) flyer.anchoredPosition = Path(t);
            if (t >= 1f) Land();
        }
        if (counting >= 0f)
        {
            counting += dt;
            float t = Math.Min(1f, counting / MathF.Max(countSeconds, 0.01f));
            Show(countFrom + (int)MathF.Round((counted - countFrom) * t));
            if (t >= 1f) counting = -1f;
        }
    }

    void Land()
    {
        flying = -1f;
        heldBack = 0;
        flyer?.GameObject.SetActive(false);
        int cash = Toolbox.PrefsOrNull?.cash ?? 0;
        countFrom = shown;
        counted = cash;
        counting = 0f;
    }

    // Rises first, then eases into the display.
    Vector2 Path(float t)
    {
        var to = TargetPoint();
        var lift = from + new Vector2(0f, 120f);
        float e = t * t * (3f - 2f * t);
        var a = Vector2.Lerp(from, lift, e);
        var b = Vector2.Lerp(lift, to, e);
        return Vector2.Lerp(a, b, e);
    }

    void Show(int value)
    {
        if (value == shown && cashTxt != null && cashTxt.Chars.Length > 0) return;
        shown = value;
        if (cashTxt != null) AmountTexts.ShowShort(cashTxt, value);
    }

    // Canvas units from the canvas's bottom-left (y up), as the flyer is anchored.
    Vector2 ToCanvas(Vector2 screen)
    {
        float scale = flyer != null ? flyer.PixelScale : 1f;
        if (!(scale > 0f)) scale = 1f;
        return new Vector2(screen.X / scale, (World.Display.ScreenHeight - screen.Y) / scale);
    }

    Vector2 TargetPoint()
    {
        if (target == null) return from;
        var r = target.ScreenRect;
        return ToCanvas(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
    }

    Vector2 StartPoint(Vector3 world)
    {
        var camera = World.Ui.MainCamera;   // kept while it stays active: no scene walk per pickup
        if (camera == null) return TargetPoint();
        var sp = camera.WorldToScreenPoint(world + new Vector3(0f, 1.5f, 0f), World.Display.ScreenWidth, World.Display.ScreenHeight);
        if (!(sp.Z > 0f) || !float.IsFinite(sp.X) || !float.IsFinite(sp.Y)) return TargetPoint();
        return ToCanvas(new Vector2(sp.X, sp.Y));
    }

    void IContentCheck.Check(ContentCheck check)
    {
        check.Require(nameof(flyer), flyer);
        check.Require(nameof(flyerTxt), flyerTxt);
        check.Require(nameof(target), target);
        check.Require(nameof(cashTxt), cashTxt);
    }
}
