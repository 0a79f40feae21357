using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The game scene's consent flow: when it starts it asks the consent service about this player (under the age of
/// consent below 13), shows the form when one is required, and starts the advertising network once the service
/// says ads may be requested. Also reopens the form (the settings popup's privacy options), resets the stored
/// consent, and runs a debug update as a test device in the European Economic Area. Reach it with <see cref="Of"/>.
/// </summary>
public sealed class ConsentHandler : Component
{
    /// <summary>The hashed identifier of the test device the debug run is for.</summary>
    public string testDeviceHashedId = "desktop-test-device";

    /// <summary>The consent flow of <paramref name="world"/>, or null when its scene has none.</summary>
    public static ConsentHandler? Of(World world) => world.Services.Find<ConsentHandler>();

    IConsentService? Service => World.Platform().Consent;

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy()
    {
        if (Of(World) == this) World.Services.Remove<ConsentHandler>();
    }

    protected override void Start() => ConsentStart();

    /// <summary>Requests a consent information update for this player.</summary>
    public void ConsentStart()
    {
        Log.Info("Consent Start initated ");
        var service = Service;
        if (service == null) return;
        bool underAge = World.Store.GetInt(AgeHandler.AgeKey, 0) < 13;
        service.RequestConsentInfoUpdate(new ConsentRequestParameters(underAge), OnConsentInfoUpdated);
    }

    /// <summary>After an update: the form if one is required, then advertising if the service allows it.</summary>
    public void OnConsentInfoUpdated(string? error)
    {
        Log.Info("Consent Info Updated initiated ");
        if (error != null)
        {
            Log.Error(error);
            return;
        }
        var service = Service;
        if (service == null || IsDestroyed) return;
        service.LoadAndShowConsentFormIfRequired(formError =>
        {
            if (formError != null)
            {
                Log.Error(formError);
                Log.Info("Consent Form Gathering Failed ");
                return;
            }
            if (service.CanRequestAds()) AdsManager.Of(World)?.networkManager.Initialize();
        });
    }

    /// <summary>Forgets the stored consent.</summary>
    public void ResetConsentState()
    {
        Service?.Reset();
        Log.Info("Consent Reset Initiated ");
    }

    /// <summary>The privacy options control.</summary>
    public void UpdatePrivacyButton() => ShowPrivacyOptionsForm();

    /// <summary>Brings the consent form up again; advertising is not started from here.</summary>
    public void ShowPrivacyOptionsForm()
    {
        Log.Info("Showing privacy options form.");
        Service?.ShowPrivacyOptionsForm(error =>
        {
            if (error != null) Log.Error("Error showing privacy options form with error: " + error);
        });
    }

    /// <summary>A debug update as the test device in the European Economic Area, whatever the stored age.</summary>
    public void GDPRDebugger()
    {
        var debug = new ConsentDebugSettings(DebugGeography.EEA, new[] { testDeviceHashedId });
        Service?.RequestConsentInfoUpdate(new ConsentRequestParameters(false, debug), OnConsentInfoUpdated);
    }
}
