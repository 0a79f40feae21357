namespace Larchmoor.Engine;

/// <summary>
/// A device feed that <see cref="InputState"/> reads once at the start of every frame. The desktop supplies a
/// keyboard/mouse/gamepad one; tests and the autoplay bot use <see cref="ScriptedInput"/>.
/// </summary>
public interface IInputSource
{
    /// <summary>Writes the devices' current state and the presses and releases seen since the last call.</summary>
    void Poll(InputFrame frame);
}
