using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>The "more from us" card: Visit opens the publisher's page in the browser, Close removes the card.</summary>
public sealed class CrossPromotionMenu : Component
{
    /// <summary>Opens the publisher's page (the game's store page lists the rest); the card stays for the way back.</summary>
    public void Visit()
    {
        ButtonSound.Press();
        var platform = World.Platform();
        platform.Urls.Open(platform.StorePageUrl);
    }

    /// <summary>Removes the card.</summary>
    public void Close()
    {
        ButtonSound.Press();
        Destroy(GameObject);
    }
}
