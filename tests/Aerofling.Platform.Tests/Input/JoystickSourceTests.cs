/*
 * Checks how JoystickSource combines keys and touch into one stick value. Keys are scripted and
 * need a frame to arrive, while SetTouch, Reset and InputEnabled show in Value at once.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;

namespace Aerofling.Platform.Tests.Input;

public class JoystickSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInput _script;

    public JoystickSourceTests() => _script = InputService.Of(_host.Engine).UseScriptedInput();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(Key.W, Key.D, 1, 1)]
    [InlineData(Key.S, Key.A, -1, -1)]
    [InlineData(Key.Up, Key.Left, -1, 1)]
    [InlineData(Key.Down, Key.Right, 1, -1)]
    public void KeysGiveUnitAxesAndTheSwitchZeroesThem(Key vertical, Key horizontal, float h, float v)
    {
        var stick = new JoystickSource(_host.Engine);
        _script.KeyDown(vertical).KeyDown(horizontal);
        _host.RunFrames(1);
        // Two keys give (1, 1), whose length is about 1.41: a diagonal from keys is not shortened
        // to unit length.
        Assert.Equal(new Vector2(h, v), stick.Value);

        stick.InputEnabled = false;
        // Both keys are still held, so the zero comes from the switch alone.
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void TouchWinsOverKeysAndResetReturnsToRest()
    {
        var stick = new JoystickSource(_host.Engine);
        _script.KeyDown(Key.D);
        _host.RunFrames(1);
        stick.SetTouch(new Vector2(0, -3));
        // The touch (0, -3) is cut back to length 1, and it replaces the held D key instead of
        // adding to it.
        Assert.Equal(new Vector2(0, -1), stick.Value);
        stick.Reset();
        // D is still down, so rest means the key value (1, 0), not zero.
        Assert.Equal(new Vector2(1, 0), stick.Value);
    }
}
