namespace Larchmoor.Game;

/// <summary>The clips menu buttons play: the click before they act, the back clip, the upgrade clip.</summary>
internal static class ButtonSound
{
    /// <summary>Plays the sound manager's button-press clip, if there is a sound manager.</summary>
    public static void Press()
    {
        var sound = Toolbox.Soundmanager;
        sound?.PlaySound(sound.buttonPress);
    }

    /// <summary>Plays the sound manager's back clip (closing an upgrade menu).</summary>
    public static void Back()
    {
        var sound = Toolbox.Soundmanager;
        sound?.PlaySound(sound.pressBack);
    }

    /// <summary>Plays the sound manager's upgrade clip (a bought or rewarded upgrade).</summary>
    public static void Upgrade()
    {
        var sound = Toolbox.Soundmanager;
        sound?.PlaySound(sound.upgrade);
    }
}
