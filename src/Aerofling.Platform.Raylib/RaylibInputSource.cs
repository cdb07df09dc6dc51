/*
 * Poll copies raylib's current input state into the frame it is given: pointer, buttons, keys,
 * typed characters, wheel and stick. Held states come from raylib's levels, while presses and
 * releases are reported apart as edges, so one that begins and ends between two polls can still
 * show up. The key table, built once, drives the held and release checks, and its reverse lookup
 * translates the queue of pressed keys. Poll empties the key and character queues, so another
 * reader after it would find nothing.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// The window's input for the engine's snapshot: the mouse in logical pixels of the game area
/// (origin bottom-left, y up), buttons from both raylib's levels and its edges, every key press
/// from raylib's queue (so a quick tap is never lost), typed characters, the wheel and the first
/// gamepad's left stick.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    /// <summary>
    /// Built from Keys, so it must stay below it: static fields are initialised in textual order. A
    /// raylib key listed twice in the table would make ToDictionary throw when the type is first
    /// used.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = Keys.ToDictionary(k => k.Raylib, k => k.Key);

    private static readonly (PointerButton Button, MouseButton Raylib)[] Buttons =
    [
        (PointerButton.Primary, MouseButton.Left),
        (PointerButton.Secondary, MouseButton.Right),
        (PointerButton.Middle, MouseButton.Middle),
    ];

    /// <summary>The application whose game area the pointer is read in; null reads the whole window.</summary>
    public AppServices? Application { get; set; }

    /// <summary>
    /// Reads what raylib gathered at its last event poll; it does not poll events itself.
    /// </summary>
    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = Application is { } app
            ? app.DeviceToLogical(GetMousePosition())
            : InputService.DeviceToLogical(GetMousePosition(), GetScreenWidth(), GetScreenHeight());

        foreach (var (button, rl) in Buttons)
        {
            frame.SetButtonHeld(button, IsMouseButtonDown(rl));
            if (IsMouseButtonPressed(rl)) frame.PressButton(button);
            if (IsMouseButtonReleased(rl)) frame.ReleaseButton(button);
        }

        foreach (var (key, rl) in Keys) frame.SetKeyHeld(key, IsKeyDown(rl));
        // Takes keys until the queue answers 0, so several presses in one frame all arrive in
        // order; keys outside the table are dropped.
        for (var k = GetKeyPressed(); k != 0; k = GetKeyPressed())
            if (ByRaylib.TryGetValue((KeyboardKey)k, out var key)) frame.PressKey(key);
        foreach (var (key, rl) in Keys)
            if (IsKeyReleased(rl)) frame.ReleaseKey(key);

        // Characters are separate from keys: they are Unicode code points that follow the keyboard
        // layout, so text entry needs no key table.
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed()) frame.AddChar(c);

        var wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) frame.AddWheel(wheel);

        // Raylib's stick y grows downwards, so it is negated to make up positive: a raw -1 becomes
        // 1. Without a first gamepad the stick is set to zero, so no old tilt remains.
        frame.GamepadStick = IsGamepadAvailable(0)
            ? new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        // Counts up both enums in step, which needs each range to be contiguous and in the same
        // order: i = 2 pairs Key.C with KeyboardKey.C. The digits and F1 to F12 below rely on the
        // same.
        for (int i = 0; i < 26; i++) table.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) table.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        // These keys have no shared run of values and are paired by hand; a key missing here is
        // never reported as held, pressed or released.
        table.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
            (Key.KeypadEnter, KeyboardKey.KpEnter),
        ]);
        return table.ToArray();
    }
}
