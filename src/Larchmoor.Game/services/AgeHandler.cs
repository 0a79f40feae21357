using System.Globalization;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The opening's age gate: the logo stays <see cref="actionDelay"/> seconds, then a first run asks for the
/// player's age once (slider and confirm) and stores it in "age"; a later run goes straight on to the game scene,
/// which loads behind the loading screen.
/// </summary>
public sealed class AgeHandler : Component, IContentCheck
{
    /// <summary>The saved key of the player's age in whole years.</summary>
    public const string AgeKey = "age";

    /// <summary>The age picker.</summary>
    public Slider ageSlider = null!;
    /// <summary>Shows the slider's value.</summary>
    public Text ageTxt = null!;
    /// <summary>How long the opening logo stays before the gate decides, in seconds of game time.</summary>
    public float actionDelay = 3f;
    /// <summary>The age picker panel.</summary>
    public GameObject uiObj = null!;
    /// <summary>The opening logo.</summary>
    public GameObject? logoObj;
    /// <summary>The loading screen, shown while the game scene loads.</summary>
    public GameObject? loadingObj;

    protected override void Start()
    {
        logoObj?.SetActive(true);
        uiObj.SetActive(false);
        loadingObj?.SetActive(false);
        Invoke(nameof(Init), actionDelay);
    }

    /// <summary>After the logo: straight on when the age is known, else the picker.</summary>
    public void Init()
    {
        if (World.Store.HasKey(AgeKey))
        {
            LoadGame();
            return;
        }
        logoObj?.SetActive(false);
        uiObj.SetActive(true);
        UpdateAgeTxt();
    }

    /// <summary>Shows the slider's value (bound to its change).</summary>
    public void UpdateAgeTxt() => ageTxt.text = ageSlider.Value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The confirm button: stores the age (nearest whole year, halves to even) and opens the game.</summary>
    public void SetAge()
    {
        ButtonSound.Press();
        int age = (int)Math.Round(ageSlider.Value, MidpointRounding.ToEven);
        World.Store.SetInt(AgeKey, age);
        Log.Info($"Age set to {age}.");
        uiObj.SetActive(false);
        logoObj?.SetActive(true);
        LoadGame();
    }

    void LoadGame()
    {
        logoObj?.SetActive(false);
        loadingObj?.SetActive(true);
        var gm = Toolbox.GameManager;
        if (gm != null) gm.LoadScene(GameManager.sceneIndex_Game, 0f);
        else World.Scenes.LoadAsync(GameManager.sceneIndex_Game);
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (!(actionDelay >= 0f)) check.Fail(nameof(actionDelay), $"must be 0 or more (is {actionDelay})");
        check.Require(nameof(ageSlider), ageSlider);
        check.Require(nameof(ageTxt), ageTxt);
        check.Require(nameof(uiObj), uiObj);
    }
}
