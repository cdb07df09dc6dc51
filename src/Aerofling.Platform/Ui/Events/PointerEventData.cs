using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;

namespace Aerofling.Platform.Ui;

/// <summary>
/// The state of the primary pointer as the router sees it, handed to every pointer handler. One
/// instance is reused for the whole life of the router: copy what you keep.
/// </summary>
public sealed class PointerEventData
{
    public PointerButton Button { get; internal set; } = PointerButton.Primary;

    /// <summary>Logical screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement for scroll events; y &gt; 0 is up.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The element that took the press (receives up and click).</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The element that receives the drag (the nearest drag handler above the pressed hit).</summary>
    public SceneObject? DragTarget { get; internal set; }

    /// <summary>The topmost hit at the press.</summary>
    public UiHit? PressHit { get; internal set; }

    /// <summary>The topmost hit at the current position.</summary>
    public UiHit? CurrentHit { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The pointer is down (between press and release or cancel).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>
    /// The press in progress went down over a raycast target (a widget, a popup, an overlay, a
    /// blocker). It stays set for the whole press, through drags off the element and cancels, until
    /// the frame after the release: the press belongs to the UI, not to the game world.
    /// </summary>
    public bool PressOnUi { get; internal set; }

    /// <summary>The topmost hit at the press of <see cref="PressOnUi"/>, kept after the press target is gone.</summary>
    public UiHit? PressOnUiHit { get; internal set; }

    /// <summary>A release on the pressed element still clicks; cleared by drags and by fast-moving scroll views.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Unscaled time of the press.</summary>
    public double PressTime { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
