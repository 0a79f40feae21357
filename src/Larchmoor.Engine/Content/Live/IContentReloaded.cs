namespace Larchmoor.Engine;

/// <summary>
/// A component that shows something derived from its content values (a price label, a table's row) and redraws it
/// when a live content reload changed values under it.
/// </summary>
public interface IContentReloaded
{
    /// <summary>Called on every woken component of the scene after new content values were applied in place.</summary>
    void OnContentReloaded();
}
