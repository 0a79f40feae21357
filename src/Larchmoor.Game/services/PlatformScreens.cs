using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>The stand-in services' screens, which sit above the game's own UI, as the back key sees them.</summary>
public static class PlatformScreens
{
    /// <summary>
    /// Back on a platform screen: closes a break (before its end that pays nothing), cancels a share, and is
    /// swallowed by the consent form, which waits for an answer. True when a screen took the press.
    /// </summary>
    public static bool Back(World world)
    {
        var platform = world.Platform();
        if (platform.AdNetwork is StandInAdNetwork ads && ads.adBreak.IsShowing)
        {
            ads.adBreak.Close();
            return true;
        }
        if (platform.ShareSheet is ShareSheet sheet && sheet.IsShowing)
        {
            sheet.Cancel();
            return true;
        }
        return platform.Consent is StandInConsent consent && consent.form.IsShowing;
    }
}
