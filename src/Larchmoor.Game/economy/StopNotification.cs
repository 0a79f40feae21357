namespace Larchmoor.Game;

/// <summary>Subscribes a structure's closeness check to the player's stop notification, and takes it off again.</summary>
internal static class StopNotification
{
    /// <summary>Adds <paramref name="check"/> to the player's stop listeners when the structure has an upgrade button.</summary>
    public static MyCharacterController.SimpleDelegate? Listen(Larchmoor.Engine.GameObject? button, MyCharacterController.SimpleDelegate check)
    {
        var player = Toolbox.Gameplay?.playerController;
        if (button == null || player == null) return null;
        player.onStop += check;
        return check;
    }

    /// <summary>Removes a check added by <see cref="Listen"/>.</summary>
    public static void Leave(MyCharacterController.SimpleDelegate? check)
    {
        var player = Toolbox.Gameplay?.playerController;
        if (check != null && player != null) player.onStop -= check;
    }
}
