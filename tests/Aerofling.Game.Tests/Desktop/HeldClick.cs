using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Desktop;

/// <summary>
/// A player's click: down at the element's centre on screen, held for a few frames, then up. Kept
/// here until a shared helper of the same kind serves every test.
/// </summary>
internal static class HeldClick
{
    public const int HoldFrames = 8;

    /// <summary>Queues the press, the held frames and the release at the element's on-screen centre.</summary>
    public static void At(ScriptedInput input, SceneObject element)
    {
        var rect = element.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{element.Name}' is not a UI element");
        At(input, rect.WorldRect.Center);
    }

    public static void At(ScriptedInput input, Vector2 point)
    {
        input.NextFrame().Press(point);
        for (var i = 0; i < HoldFrames; i++) input.NextFrame();
        input.Release(point);
    }

    /// <summary>Escape down in one frame, up in the next, as a key press.</summary>
    public static void Back(ScriptedInput input) => input.KeyPress(Key.Escape);
}
