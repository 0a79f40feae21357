using System.Collections;
using System.Globalization;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Owner of the player's cash (kept in <see cref="Prefs.cash"/>), the short printed form of amounts, delayed
/// scene loads, pausing, frame-rate and screen-sleep settings, the network check, analytics wrappers and a few
/// menu templates. Lives on the locator's object.
/// </summary>
public sealed class GameManager : Component, IContentCheck
{
    /// <summary>Build index of the game scene.</summary>
    public const int sceneIndex_Game = 1;

    /// <summary>The cash balance never rises above this.</summary>
    public const int MaxCash = 1_500_000_000;

    /// <summary>The scene load in progress; null when none.</summary>
    public SceneLoadOperation? async;
    /// <summary>Developer test mode: other components shortcut progression when they start.</summary>
    public bool testMode;
    /// <summary>The item template of each <see cref="ResourceFamily"/>.</summary>
    public ResourceHolder? resourceObjData;
    /// <summary>Economy tables: workersAxePower, resourceCost, offlineRewardBase.</summary>
    public GameData? gameData;
    /// <summary>The privacy-policy page the settings popup opens (http or https).</summary>
    public string privacyPolicyUrl = "https://larchmoor.example/privacy";
    /// <summary>The game's store page, opened to rate it (http or https).</summary>
    public string storePageUrl = "https://larchmoor.example/store";

    protected override void Awake()
    {
        var platform = World.Platform();
        platform.PrivacyPolicyUrl = privacyPolicyUrl;
        platform.StorePageUrl = storePageUrl;
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (!WebAddress.IsValid(privacyPolicyUrl)) check.Fail(nameof(privacyPolicyUrl), $"must be an http or https address (is \"{privacyPolicyUrl}\")");
        if (!WebAddress.IsValid(storePageUrl)) check.Fail(nameof(storePageUrl), $"must be an http or https address (is \"{storePageUrl}\")");
    }

    protected override void Start()
    {
        SetFrameRate();
        World.Display.NeverSleep = true;
    }

    protected override void LateUpdate()
    {
        // A refused load ends without reaching 1: clear it too, or the handle would stay forever.
        if (async != null && (async.progress == 1f || async.isDone)) async = null;
        // A scene change took the pause cover with it: play must not stay frozen with nothing to resume it.
        if (pauseMenu != null && pauseMenu.IsDestroyed)
        {
            pauseMenu = null;
            PauseGame_Status(false);
        }
    }

    // The cover shown while play is paused for lost focus; null while playing.
    GameObject? pauseMenu;

    /// <summary>True while play is frozen behind the pause cover.</summary>
    public bool IsPausedForFocus => pauseMenu != null && !pauseMenu.IsDestroyed;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) return;
        Log.Info("Out of fucus");
        // Nothing runs while the player is away; coming back shows the cover until they choose to go on.
        if (IsPausedForFocus) return;
        // Without the cover nothing could resume play, so play then goes on as before.
        pauseMenu = InstantiateResource("Menus/Pause");
        if (pauseMenu != null) PauseGame_Status(true);
    }

    /// <summary>Ends the pause for lost focus: play and sound go on and the cover goes.</summary>
    public void ResumeFromPause()
    {
        if (!IsPausedForFocus) return;
        Destroy(pauseMenu!);
        pauseMenu = null;
        // A rewarded break still on screen keeps the world still; closing it resumes play.
        if (AdsManager.Of(World)?.networkManager.IsShowing == true) return;
        PauseGame_Status(false);
    }

    // ---- cash ------------------------------------------------------------------------------------

    /// <summary>Adds to the balance, capped at <see cref="MaxCash"/>; refreshes the cash display.</summary>
    public void AddCash(int _amount)
    {
        // The sum is formed in 64 bits: a large amount on a large balance must clamp, not wrap negative.
        long sum = (long)Toolbox.Prefs.cash + _amount;
        Toolbox.Prefs.cash = (int)Math.Clamp(sum, int.MinValue, MaxCash);
        Toolbox.UiManager?.UpdateCash();
    }

    /// <summary>Takes from the balance with no lower bound (callers test the price first); refreshes the display.</summary>
    public void DeductCash(int _amount)
    {
        long rest = (long)Toolbox.Prefs.cash - _amount;
        Toolbox.Prefs.cash = (int)Math.Clamp(rest, int.MinValue, int.MaxValue);
        Toolbox.UiManager?.UpdateCash();
    }

    /// <summary>Short form of an amount: one decimal and K, M or B from a thousand up; plain below (a text already shown is reused).</summary>
    public string MinimizeAmount(int _val) => AmountTexts.Of(World).Short(_val);

    /// <summary>The rule behind <see cref="MinimizeAmount"/>, for code that has no game manager at hand.</summary>
    public static string ShortAmount(int _val)
    {
        float amount = _val;
        var inv = CultureInfo.InvariantCulture;
        if (amount >= 1_000_000_000f) return (amount / 1_000_000_000f).ToString("F1", inv) + "B";
        if (_val >= 1_000_000) return (amount / 1_000_000f).ToString("F1", inv) + "M";
        if (_val >= 1_000) return (amount / 1_000f).ToString("F1", inv) + "K";
        return _val.ToString(inv);
    }

    // ---- scenes, time, display -------------------------------------------------------------------

    /// <summary>Loads scene <paramref name="_index"/> after <paramref name="_delay"/> seconds of game time.</summary>
    public void LoadScene(int _index, float _delay) => StartCoroutine(LoadSceneAfter(_index, _delay));

    IEnumerator LoadSceneAfter(int index, float delay)
    {
        yield return Wait.Seconds(delay);
        async = World.Scenes.LoadAsync(index);
        var load = async;
        yield return Wait.Until(() => load.isDone);
    }

    /// <summary>Sets the global time scale.</summary>
    public void SetTimeScale(float _val) => World.Time.Scale = _val;

    /// <summary>Fixes the target frame rate at 60.</summary>
    public void SetFrameRate() => World.Display.TargetFrameRate = 60;

    /// <summary>true: freezes play and pauses all sound; false: resumes both.</summary>
    public void PauseGame_Status(bool _val)
    {
        World.Time.Scale = _val ? 0f : 1f;
        if (_val) Toolbox.Soundmanager?.Pause_All();
        else Toolbox.Soundmanager?.UnPause_All();
    }

    /// <summary>True when the platform reports any internet reachability.</summary>
    public bool IsNetworkAvailable() => World.Platform().Network.IsReachable;

    // ---- menu templates --------------------------------------------------------------------------

    /// <summary>Creates the pause menu.</summary>
    public void Instantiate_PauseMenu() => InstantiateResource("Menus/Pause");

    /// <summary>Creates the reward effect (a burst that removes itself).</summary>
    public void Instantiate_Reward() => InstantiateResource("RewardEffect");

    /// <summary>Creates the cross-promotion menu.</summary>
    public void Instantiate_CrossPromotionListner() => InstantiateResource("Menus/CrossPromotion");

    /// <summary>Creates the loading screen and returns it.</summary>
    public GameObject? Instantiate_Loading() => InstantiateResource("Menus/Loading");

    GameObject? InstantiateResource(string path)
    {
        var content = World.Content;
        if (content == null || !content.HasTemplate(path))
        {
            Log.Error($"No template \"{path}\" in the content (templates/{path}.yaml): nothing created.");
            return null;
        }
        return World.Instantiate(content.LoadTemplate(path));
    }

    /// <summary>Consent is run by the consent flow; nothing to create here.</summary>
    public void Instantiate_Consent() { }

    // ---- analytics -------------------------------------------------------------------------------

    /// <summary>Progression event, status start.</summary>
    public void Event_ProgressionStart(string _world, string _stage) =>
        World.Platform().Analytics.ProgressionEvent(ProgressionStatus.Start, _world, _stage);

    /// <summary>Progression event, status complete.</summary>
    public void Event_ProgressionEnd(string _world, string _stage) =>
        World.Platform().Analytics.ProgressionEvent(ProgressionStatus.Complete, _world, _stage);

    /// <summary>Design event without a value.</summary>
    public void Event_Design(string _txt) => World.Platform().Analytics.DesignEvent(_txt, null);

    /// <summary>Design event with the value as a float.</summary>
    public void Event_Design(string _txt, int _value) => World.Platform().Analytics.DesignEvent(_txt, _value);
}
