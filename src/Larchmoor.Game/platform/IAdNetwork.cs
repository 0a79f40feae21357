namespace Larchmoor.Game;

/// <summary>Highest content rating of the advertisements a request may receive.</summary>
public enum MaxAdContentRating { G, PG, T, MA }

/// <summary>The audience settings every advertisement request carries.</summary>
/// <param name="TagForChildDirectedTreatment">Treat the player as a child.</param>
/// <param name="MaxAdContentRating">Highest rating allowed.</param>
/// <param name="TagForUnderAgeOfConsent">The player is under the age of consent.</param>
public readonly record struct AdRequestConfiguration(bool TagForChildDirectedTreatment, MaxAdContentRating MaxAdContentRating, bool TagForUnderAgeOfConsent)
{
    /// <summary>The settings for a player of <paramref name="age"/> whole years: 12 or less is a child (rating G), 13 or more a teen (T).</summary>
    public static AdRequestConfiguration ForAge(int age) =>
        age <= 12 ? new(true, MaxAdContentRating.G, true) : new(false, MaxAdContentRating.T, false);

    /// <summary>One line for the debug log.</summary>
    public override string ToString() =>
        $"rating {MaxAdContentRating}, child-directed {(TagForChildDirectedTreatment ? "on" : "off")}, under age of consent {(TagForUnderAgeOfConsent ? "on" : "off")}";
}

/// <summary>The advertising network as the adapter sees it: configuration, start-up and rewarded loads.</summary>
public interface IAdNetwork
{
    /// <summary>Applies the audience settings to every later request.</summary>
    void SetRequestConfiguration(AdRequestConfiguration configuration);

    /// <summary>Starts the network; <paramref name="onComplete"/> runs on the main thread once it is ready.</summary>
    void Initialize(Action onComplete);

    /// <summary>Requests a rewarded advertisement for <paramref name="unitId"/>; the callback gets the ad, or null and the error.</summary>
    void LoadRewardedAd(string unitId, Action<IRewardedAd?, string?> onLoaded);

    /// <summary>Raised with true when the app comes to the foreground and false when it goes to the background.</summary>
    event Action<bool>? AppStateChanged;
}

/// <summary>One loaded rewarded advertisement; it can be shown once.</summary>
public interface IRewardedAd
{
    /// <summary>True while it is loaded, unshown and not destroyed.</summary>
    bool CanShowAd();

    /// <summary>Shows it full screen; <paramref name="onEarned"/> runs when the player watched it to the end.</summary>
    void Show(Action onEarned);

    /// <summary>Releases it; it can no longer be shown.</summary>
    void Destroy();

    /// <summary>The full-screen content opened.</summary>
    event Action? OnAdFullScreenContentOpened;
    /// <summary>The full-screen content closed (watched or not).</summary>
    event Action? OnAdFullScreenContentClosed;
    /// <summary>The full-screen content could not open; the argument says why.</summary>
    event Action<string>? OnAdFullScreenContentFailed;
    /// <summary>An impression was counted.</summary>
    event Action? OnAdImpressionRecorded;
    /// <summary>The advertisement earned money: value in micros and currency code.</summary>
    event Action<long, string>? OnAdPaid;
}
