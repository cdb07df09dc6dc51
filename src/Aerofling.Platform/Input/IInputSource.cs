namespace Aerofling.Platform.Input;

/// <summary>
/// Where raw input comes from: the window backend or <see cref="ScriptedInput"/>. Polled once per
/// frame (frame step 2); the source reports what happened since the previous poll.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Fills the frame: pointer position in logical pixels (origin bottom-left, y up), button and key
    /// edges and levels, typed characters, wheel and gamepad stick.
    /// </summary>
    void Poll(InputFrame frame);
}
