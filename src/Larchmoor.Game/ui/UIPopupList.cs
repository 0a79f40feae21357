namespace Larchmoor.Game;

/// <summary>Popups, by the index of their panel in <see cref="UIPopupManager.popups"/>; 3 and 9 are empty slots.</summary>
public enum UIPopupList
{
    NOTIFICATION = 0,
    STRUCTUREUPGRAGE = 1,
    PLAYERUPGRADE = 2,
    MESSAGEBOX = 4,
    QUIT = 5,
    OFFLINEREWARD = 6,
    SETTINGS = 7,
    PRAYER = 8,
    RATEUS = 10,
    ACHIEVEMENTS = 11,
}
