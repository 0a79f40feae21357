namespace Larchmoor.Game;

/// <summary>Where the consent service takes the player to be, for a debug run.</summary>
public enum DebugGeography { Disabled = 0, EEA = 1, NotEEA = 2 }

/// <summary>Debug settings of a consent request: the test devices it applies to and the geography they get.</summary>
/// <param name="Geography">The geography a listed test device is given.</param>
/// <param name="TestDeviceHashedIds">Hashed identifiers of the test devices.</param>
public sealed record ConsentDebugSettings(DebugGeography Geography, IReadOnlyList<string> TestDeviceHashedIds);

/// <summary>The parameters of a consent information update.</summary>
/// <param name="TagForUnderAgeOfConsent">The player is under the age of consent.</param>
/// <param name="Debug">Debug settings, or null.</param>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, ConsentDebugSettings? Debug = null);

/// <summary>The consent service: whether consent must be gathered, its form, and whether ads may be requested.</summary>
public interface IConsentService
{
    /// <summary>Updates what the service knows of this player; the callback gets an error message or null.</summary>
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<string?> onUpdated);

    /// <summary>Shows the consent form when the last update says one is needed; the callback gets an error or null once it is dismissed (at once when none is needed).</summary>
    void LoadAndShowConsentFormIfRequired(Action<string?> onDismissed);

    /// <summary>Shows the form again so the player can change their answer; the callback gets an error or null.</summary>
    void ShowPrivacyOptionsForm(Action<string?> onDismissed);

    /// <summary>True when advertisements may be requested under the stored answer.</summary>
    bool CanRequestAds();

    /// <summary>Forgets the stored answer and what the last update said.</summary>
    void Reset();
}
