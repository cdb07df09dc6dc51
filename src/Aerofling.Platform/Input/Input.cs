using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Input;

/// <summary>Static access to the running engine's input snapshot, for game code.</summary>
public static class Input
{
    public static InputService Service => InputService.Of(Engine.Current);

    /// <summary>Primary pointer held now.</summary>
    public static bool GetPointer() => Service.GetPointer();

    /// <summary>Primary pointer went down this frame.</summary>
    public static bool GetPointerDown() => Service.GetPointerDown();

    /// <summary>Primary pointer went up this frame.</summary>
    public static bool GetPointerUp() => Service.GetPointerUp();

    public static bool GetButton(PointerButton button) => Service.GetButton(button);

    public static bool GetButtonDown(PointerButton button) => Service.GetButtonDown(button);

    public static bool GetButtonUp(PointerButton button) => Service.GetButtonUp(button);

    /// <summary>Logical pixels (short side 1080), origin bottom-left, y up.</summary>
    public static Vector2 PointerPosition => Service.PointerPosition;

    public static Vector2 PointerDelta => Service.PointerDelta;

    public static int TouchCount => Service.TouchCount;

    public static Vector2 Wheel => Service.Wheel;

    public static bool GetKey(Key key) => Service.GetKey(key);

    public static bool GetKeyDown(Key key) => Service.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Service.GetKeyUp(key);

    public static bool AnyKeyDown => Service.AnyKeyDown;

    /// <summary>Escape went down this frame.</summary>
    public static bool BackPressed => Service.BackPressed;

    public static bool GetDeveloperKeyDown(Key key) => Service.GetDeveloperKeyDown(key);

    public static string InputString => Service.InputString;

    public static float GetAxis(string axis) => Service.GetAxis(axis);
}
