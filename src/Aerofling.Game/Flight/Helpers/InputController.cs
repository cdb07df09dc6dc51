using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using PlatformInput = Aerofling.Platform.Input.Input;

namespace Helpers;

/// <summary>
/// The per-frame pointer reader: every frame, whatever the time scale, it turns the primary pointer
/// into static events with positions (logical pixels, y up, z 0). Presses that start over the UI
/// are not followed, but every release is reported. <see cref="Tapped"/> serves the tap-to-continue
/// prompts.
/// </summary>
/// <remarks>
/// A release counts as a tap when it lies less than <see cref="SwipeThreshold"/> pixels (straight-line
/// distance) from where the press went down, so a drag is never a tap; the event carries the last
/// tracked position.
/// </remarks>
public sealed class InputController : Behaviour
{
    /// <summary>Pixel tolerance of a tap.</summary>
    public const float SwipeThreshold = 5f;

    /// <summary>A press that did not start over the UI is in progress.</summary>
    public bool inputExists;

    private Vector3 _firstClickPosition;
    private Vector3 _cancelPosition;
    private Vector3 _pressStartPosition;

    private static readonly StaticEvent<Vector3> PressOccuredEvent = new(nameof(PressOccured));

    public static event Action<Vector3>? PressOccured
    {
        add => PressOccuredEvent.Add(value);
        remove => PressOccuredEvent.Remove(value);
    }

    private static readonly StaticEvent<Vector3> PressContinuesEvent = new(nameof(PressContinues));

    public static event Action<Vector3>? PressContinues
    {
        add => PressContinuesEvent.Add(value);
        remove => PressContinuesEvent.Remove(value);
    }

    private static readonly StaticEvent<Vector3> MoveOccuredEvent = new(nameof(MoveOccured));

    /// <summary>Raised with the movement since the last tracked position.</summary>
    public static event Action<Vector3>? MoveOccured
    {
        add => MoveOccuredEvent.Add(value);
        remove => MoveOccuredEvent.Remove(value);
    }

    private static readonly StaticEvent<Vector3> PressCancelledEvent = new(nameof(PressCancelled));

    public static event Action<Vector3>? PressCancelled
    {
        add => PressCancelledEvent.Add(value);
        remove => PressCancelledEvent.Remove(value);
    }

    private static readonly StaticEvent<Vector3> TappedEvent = new(nameof(Tapped));

    public static event Action<Vector3>? Tapped
    {
        add => TappedEvent.Add(value);
        remove => TappedEvent.Remove(value);
    }

    protected override void OnFrame()
    {
        var pointer = PlatformInput.PointerPosition;
        var position = new Vector3(pointer.X, pointer.Y, 0f);

        if (PlatformInput.GetPointerDown())
        {
            _pressStartPosition = position;
            if (!UserInterface.IsPointerOverUi())
            {
                inputExists = true;
                _firstClickPosition = position;
                PressOccuredEvent.Raise(position);
            }
        }

        if (PlatformInput.GetPointer() && inputExists)
        {
            PressContinuesEvent.Raise(position);
            if (position != _firstClickPosition)
            {
                MoveOccuredEvent.Raise(position - _firstClickPosition);
                _firstClickPosition = position;
            }
        }

        if (PlatformInput.GetPointerUp())
        {
            inputExists = false;
            _cancelPosition = position;
            PressCancelledEvent.Raise(position);
            if (Vector3.Distance(_cancelPosition, _pressStartPosition) < SwipeThreshold) TappedEvent.Raise(_firstClickPosition);
        }
    }
}
