using System.Collections;
using System.Globalization;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The desktop's consent service. An information update takes <see cref="updateLatency"/> seconds of real time
/// and decides whether a form is needed: only in the European Economic Area (from <see cref="debugGeography"/>, or
/// from the system's region when that is Disabled; a request's debug settings override it for a listed test
/// device) and never for a player under the age of consent. The form is the in-game <see cref="form"/>; the
/// answer is kept in the save ("consentRequired", "consentAnswer", "consentPersonalisedAds"). Installs itself as
/// the world's consent service when it wakes, unless a test installed its own first.
/// </summary>
public sealed class StandInConsent : Component, IConsentService, IContentCheck
{
    /// <summary>Saved: 1 when the last update said a form is needed, 0 when not; missing before the first update.</summary>
    public const string RequiredKey = "consentRequired";
    /// <summary>Saved: "accepted", "declined" or "custom"; missing until the player answered.</summary>
    public const string AnswerKey = "consentAnswer";
    /// <summary>Saved: 1 when the player allows personalised ads.</summary>
    public const string PersonalisedKey = "consentPersonalisedAds";

    const string FormOnScreen = "The consent form is already on screen.";

    // The European Economic Area by ISO region code.
    static readonly HashSet<string> Eea = new(StringComparer.OrdinalIgnoreCase)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU",
        "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO",
    };

    /// <summary>Where the player is taken to be: EEA, not EEA, or Disabled (the system's region decides).</summary>
    public DebugGeography debugGeography = DebugGeography.Disabled;
    /// <summary>The hashed identifier this device reports, matched against a request's test devices.</summary>
    public string deviceHashedId = "desktop-test-device";
    /// <summary>Seconds of real time an information update takes.</summary>
    public float updateLatency = 0.3f;
    /// <summary>The in-game consent form.</summary>
    public ConsentForm form = null!;

    /// <summary>The parameters of the last information update; null before the first.</summary>
    public ConsentRequestParameters? LastRequest { get; private set; }

    PreferenceStore Store => World.Store;

    /// <summary>True when the last update said a form is needed and the player has not answered yet.</summary>
    public bool FormRequired => Store.GetInt(RequiredKey) == 1 && !Store.HasKey(AnswerKey);

    protected override void Awake() => World.Platform().Consent ??= this;

    /// <inheritdoc/>
    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<string?> onUpdated)
    {
        LastRequest = parameters;
        StartCoroutine(RunUpdate(parameters, onUpdated));
    }

    IEnumerator RunUpdate(ConsentRequestParameters parameters, Action<string?> onUpdated)
    {
        yield return Wait.RealSeconds(updateLatency);
        var geography = debugGeography;
        var debug = parameters.Debug;
        if (debug != null && debug.TestDeviceHashedIds.Contains(deviceHashedId)) geography = debug.Geography;
        bool inEea = geography == DebugGeography.EEA || (geography == DebugGeography.Disabled && SystemInEea());
        bool required = inEea && !parameters.TagForUnderAgeOfConsent;
        Store.SetInt(RequiredKey, required ? 1 : 0);
        Log.Info($"Consent info updated: {(inEea ? "in" : "outside")} the European Economic Area, form {(required ? "required" : "not required")}.");
        onUpdated(null);
    }

    static bool SystemInEea()
    {
        try { return Eea.Contains(RegionInfo.CurrentRegion.TwoLetterISORegionName); }
        catch (ArgumentException) { return false; }   // an invariant culture has no region
    }

    /// <inheritdoc/>
    public void LoadAndShowConsentFormIfRequired(Action<string?> onDismissed)
    {
        if (!FormRequired) { onDismissed(null); return; }
        ShowForm(onDismissed);
    }

    /// <inheritdoc/>
    public void ShowPrivacyOptionsForm(Action<string?> onDismissed) => ShowForm(onDismissed);

    void ShowForm(Action<string?> onDismissed)
    {
        if (form.IsShowing) { onDismissed(FormOnScreen); return; }
        form.Open(Store.GetInt(PersonalisedKey) == 1, (answer, personalised) =>
        {
            Store.SetString(AnswerKey, answer);
            Store.SetInt(PersonalisedKey, personalised ? 1 : 0);
            Log.Info($"Consent answer stored: {answer}, personalised ads {(personalised ? "on" : "off")}.");
            onDismissed(null);
        });
    }

    /// <inheritdoc/>
    public bool CanRequestAds() => Store.HasKey(RequiredKey) && !FormRequired;

    /// <inheritdoc/>
    public void Reset()
    {
        Store.DeleteKey(RequiredKey);
        Store.DeleteKey(AnswerKey);
        Store.DeleteKey(PersonalisedKey);
    }

    void IContentCheck.Check(ContentCheck check)
    {
        check.Require(nameof(form), form);
        if (!(updateLatency >= 0f)) check.Fail(nameof(updateLatency), $"must be 0 or more (is {updateLatency})");
    }
}
