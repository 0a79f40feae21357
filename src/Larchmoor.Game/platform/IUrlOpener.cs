namespace Larchmoor.Game;

/// <summary>Opens an address in the system browser or store app.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/> in the browser or store app; false when it was not opened.</summary>
    bool Open(string url);
}
