using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Input;

/// <summary>
/// A two-axis stick in -1..1 fed by an on-screen widget's touch, else by WASD/arrow keys (±1 per
/// axis), else by the gamepad's left stick. With the input switch off it reads zero.
/// </summary>
public sealed class JoystickSource
{
    private readonly Engine? _engine;

    /// <param name="engine">Engine whose keyboard and gamepad feed the stick; null uses the current one.</param>
    public JoystickSource(Engine? engine = null) => _engine = engine;

    /// <summary>Off: the stick reads zero whatever feeds it.</summary>
    public bool InputEnabled { get; set; } = true;

    public bool UseKeyboard { get; set; } = true;

    public bool UseGamepad { get; set; } = true;

    /// <summary>Gamepad stick values below this magnitude read as rest.</summary>
    public float GamepadDeadZone { get; set; } = 0.15f;

    /// <summary>An on-screen widget holds the stick.</summary>
    public bool IsTouched { get; private set; }

    public Vector2 TouchValue { get; private set; }

    public Vector2 Value
    {
        get
        {
            if (!InputEnabled) return Vector2.Zero;
            if (IsTouched) return TouchValue;
            var engine = _engine ?? (Engine.HasCurrent ? Engine.Current : null);
            if (engine is null) return Vector2.Zero;
            var input = InputService.Of(engine);
            if (UseKeyboard)
            {
                var k = input.KeyboardDirection;
                if (k != Vector2.Zero) return k;
            }
            if (UseGamepad)
            {
                var g = input.GamepadStick;
                if (g.Length() >= GamepadDeadZone) return ClampLength(g);
            }
            return Vector2.Zero;
        }
    }

    public float Horizontal => Value.X;

    public float Vertical => Value.Y;

    /// <summary>Set by the on-screen widget while it is held; clamped to length 1.</summary>
    public void SetTouch(Vector2 value)
    {
        IsTouched = true;
        TouchValue = ClampLength(value);
    }

    private static Vector2 ClampLength(Vector2 v)
    {
        var l = v.Length();
        return l > 1f ? v / l : v;
    }

    /// <summary>Back to rest: the touch is dropped.</summary>
    public void Reset()
    {
        IsTouched = false;
        TouchValue = Vector2.Zero;
    }
}
