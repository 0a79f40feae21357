using System.Globalization;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The hidden developer console. A hidden control calls <see cref="Show"/>; the panel opens on the
/// <see cref="showDialoguesAfterTries"/>-th press (presses may be spread over any time) and offers cash for testing
/// and a time-scale switch. Closing it resets the count. Its object stays across scene loads.
/// </summary>
public sealed class Sebug : Component, IContentCheck
{
    /// <summary>Time scales the switch steps through.</summary>
    static readonly float[] TimeScales = { 1f, 2f, 10f };

    /// <summary>The console panel, hidden until opened.</summary>
    public GameObject bg = null!;
    /// <summary>Presses of the opening control counted so far.</summary>
    public int showTry;
    /// <summary>Presses needed to open the panel.</summary>
    public int showDialoguesAfterTries = 5;
    /// <summary>Label of the time-scale switch (optional).</summary>
    public Text? timeScaleTxt;

    protected override void Awake()
    {
        // A second copy (the scene loaded again) gives way to the one already kept.
        var kept = World.Services.Find<Sebug>();
        if (kept != null && kept != this && !kept.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        World.Services.Set(this);
        if (Transform.Parent == null) World.KeepAcrossLoads(GameObject);
    }

    protected override void OnDestroy()
    {
        if (World.Services.Find<Sebug>() == this) World.Services.Remove<Sebug>();
    }

    /// <summary>Counts a press of the hidden control; opens the panel on the required count.</summary>
    public void Show()
    {
        showTry++;
        if (showTry < showDialoguesAfterTries) return;
        showTry = 0;
        bg.SetActive(true);
        ShowTimeScale();
    }

    /// <summary>Closes the panel and resets the count.</summary>
    public void Hide()
    {
        ButtonSound.Press();
        showTry = 0;
        bg.SetActive(false);
    }

    /// <summary>Adds <paramref name="_val"/> to the cash through the game manager (capped there).</summary>
    public void AddCash(int _val)
    {
        ButtonSound.Press();
        Toolbox.GameManagerOrNull?.AddCash(_val);
    }

    /// <summary>Steps the game's time scale through 1, 2 and 10 (a frozen game, during an ad, is left alone).</summary>
    public void ToggleTimeScale()
    {
        ButtonSound.Press();
        float now = Time.Scale;
        if (now == 0f) return;
        int next = 0;
        for (int i = 0; i < TimeScales.Length; i++)
            if (TimeScales[i] == now) next = (i + 1) % TimeScales.Length;
        Time.Scale = TimeScales[next];
        ShowTimeScale();
    }

    void ShowTimeScale()
    {
        if (timeScaleTxt != null) timeScaleTxt.text = "Speed x" + Time.Scale.ToString("0.#", CultureInfo.InvariantCulture);
    }

    void IContentCheck.Check(ContentCheck check)
    {
        check.Require(nameof(bg), bg);
        if (showDialoguesAfterTries < 1) check.Fail(nameof(showDialoguesAfterTries), "must be at least 1");
    }
}
