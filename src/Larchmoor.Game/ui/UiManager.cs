using System.Collections;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The full-screen menus of a scene (one visible at a time, with a back history), the background, top bar
/// and cash display around them, and the popup manager. Registers with the locator each time it is enabled.
/// </summary>
public sealed class UiManager : Component
{
    /// <summary>Background shown behind the menus in <see cref="showBgUiList"/> (optional).</summary>
    public GameObject? bg;
    /// <summary>Top bar shown with the menus in <see cref="showTopBarUiList"/> (optional).</summary>
    public GameObject? topBar;
    /// <summary>One panel per menu, indexed by <see cref="UIList"/>.</summary>
    public List<CanvasGroup?> menues = new();
    /// <summary>Menus switched to, most recent last (not saved).</summary>
    public List<UIList> history = new();
    /// <summary>Menus shown over the background.</summary>
    public UIList[] showBgUiList = Array.Empty<UIList>();
    /// <summary>Menus shown with the top bar.</summary>
    public UIList[] showTopBarUiList = Array.Empty<UIList>();
    /// <summary>Shows the player's cash in short form.</summary>
    public Text? cashTxt;
    /// <summary>Parent of the menu panels, in <see cref="UIList"/> order.</summary>
    public Transform? menuParent;
    /// <summary>The popup manager.</summary>
    public UIPopupManager? popups;
    /// <summary>The HUD listener.</summary>
    public HUDListner? hud;
    /// <summary>Pulse of the cash display when the cash goes up (optional).</summary>
    public ShakeAnimation? cashShake;
    /// <summary>Full-screen fade: black at once, then clearing (scene start, the prayer's move to the mosque).</summary>
    public FadeImg? blackout;
    /// <summary>Flies collected money into the cash display and counts it up (null: the display jumps).</summary>
    public CashFlight? cashFlight;

    int? shownCash;

    protected override void OnEnable() => Toolbox.Set_UIManager(this);

    protected override void Start() => UpdateCash();

    /// <summary>Shows one menu, hides the others, records it in the history and sets top bar and background.</summary>
    public void EnableMenu(UIList menu)
    {
        SwitchPanels(menu);
        if (history.Count == 0 || history[^1] != menu) history.Add(menu);
        if (topBar != null) topBar.SetActive(Contains(showTopBarUiList, menu));
        if (bg != null) bg.SetActive(Contains(showBgUiList, menu));
    }

    /// <summary>Returns to the previous menu; the first menu shown cannot be left this way.</summary>
    public void GoBack()
    {
        if (history.Count <= 1) return;
        history.RemoveAt(history.Count - 1);
        EnableMenu(history[^1]);
    }

    /// <summary>For buttons that pass a plain number: 0 to 3 switch menus, anything else is ignored.</summary>
    public void EnableMenuByValue(int val)
    {
        if (val >= 0 && val <= 3) EnableMenu((UIList)val);
    }

    /// <summary>Shows the loading screen, then <paramref name="menu"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void EnableMenuAfterLoading(UIList menu, float delay) => StartCoroutine(ShowAfterLoading(menu, delay));

    IEnumerator ShowAfterLoading(UIList menu, float delay)
    {
        EnableMenu(UIList.LOADING);
        yield return Wait.Seconds(delay);
        EnableMenu(menu);
    }

    /// <summary>Shows or hides the whole menu layer (the menu parent and the top bar).</summary>
    public void UIStatus(bool val)
    {
        menuParent?.GameObject.SetActive(val);
        topBar?.SetActive(val);
    }

    /// <summary>Plays the full-screen <see cref="blackout"/> fade, when the layout has one.</summary>
    public void Blackout() => blackout?.FadeNow();

    /// <summary>Puts the player's cash, in short form, into the cash label.</summary>
    public void UpdateCash()
    {
        // Money on its way to the display (a collected pile) is shown when it lands.
        if (cashFlight != null)
        {
            cashFlight.Refresh();
            return;
        }
        if (cashTxt == null) return;
        int cash = Toolbox.Prefs.cash;
        // A pulse per gain, not one restarted by every coin of a stream.
        if (cashShake != null && shownCash.HasValue && cash > shownCash.Value && !cashShake.IsShaking) cashShake.Play();
        shownCash = cash;
        AmountTexts.ShowShort(cashTxt, cash);
    }

    /// <summary>Refills <see cref="menues"/> from the children of <see cref="menuParent"/> and finds an unset popup manager.</summary>
    public void Init()
    {
        menues.Clear();
        if (menuParent != null)
            for (int i = 0; i < menuParent.ChildCount; i++) menues.Add(menuParent.GetChild(i).GameObject.GetComponent<CanvasGroup>());
        popups ??= GetComponentInChildren<UIPopupManager>(true);
        hud ??= GetComponentInChildren<HUDListner>(true);
    }

    /// <summary>Layout helper: the show/hide switch alone, without history, top bar or background.</summary>
    public void EnableMenuFromEditor(UIList nextMenu) => SwitchPanels(nextMenu);

    /// <summary>Layout helper: as <see cref="EnableMenuFromEditor"/>.</summary>
    public void SelectMenuFromEditor(UIList nextMenu) => SwitchPanels(nextMenu);

    void SwitchPanels(UIList menu)
    {
        int target = (int)menu;
        for (int i = 0; i < menues.Count; i++) PanelVisibility.Set(menues[i], i == target);
    }

    static bool Contains(UIList[] list, UIList menu)
    {
        if (list == null) return false;
        for (int i = 0; i < list.Length; i++) if (list[i] == menu) return true;
        return false;
    }
}
