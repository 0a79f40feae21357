namespace Larchmoor.Game;

/// <summary>Tester switch of the stand-in ad network: how loads and shows turn out.</summary>
public enum AdFill
{
    /// <summary>Loads fill at the designer's fill rate and open normally.</summary>
    Normal,
    /// <summary>Every load fills.</summary>
    AlwaysFill,
    /// <summary>No load ever fills.</summary>
    NoFill,
    /// <summary>Loads fill, but showing fails to open.</summary>
    FailToOpen,
}
