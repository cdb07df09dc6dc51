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

    private static readonly EngineScoped<Events> Scoped = new(static _ => new Events());

    /// <summary>A press that did not start over the UI is in progress.</summary>
    public bool inputExists;

    private Vector3 _firstClickPosition;
    private Vector3 _cancelPosition;
    private Vector3 _pressStartPosition;

    public static event Action<Vector3>? PressOccured
    {
        add => Scoped.Value.PressOccured += value;
        remove => Scoped.Value.PressOccured -= value;
    }

    public static event Action<Vector3>? PressContinues
    {
        add => Scoped.Value.PressContinues += value;
        remove => Scoped.Value.PressContinues -= value;
    }

    /// <summary>Raised with the movement since the last tracked position.</summary>
    public static event Action<Vector3>? MoveOccured
    {
        add => Scoped.Value.MoveOccured += value;
        remove => Scoped.Value.MoveOccured -= value;
    }

    public static event Action<Vector3>? PressCancelled
    {
        add => Scoped.Value.PressCancelled += value;
        remove => Scoped.Value.PressCancelled -= value;
    }

    public static event Action<Vector3>? Tapped
    {
        add => Scoped.Value.Tapped += value;
        remove => Scoped.Value.Tapped -= value;
    }

    protected override void OnFrame()
    {
        var events = Scoped.Value;
        var pointer = PlatformInput.PointerPosition;
        var position = new Vector3(pointer.X, pointer.Y, 0f);

        if (PlatformInput.GetPointerDown())
        {
            _pressStartPosition = position;
            if (!UserInterface.IsPointerOverUi())
            {
                inputExists = true;
                _firstClickPosition = position;
                events.PressOccured?.Invoke(position);
            }
        }

        if (PlatformInput.GetPointer() && inputExists)
        {
            events.PressContinues?.Invoke(position);
            if (position != _firstClickPosition)
            {
                events.MoveOccured?.Invoke(position - _firstClickPosition);
                _firstClickPosition = position;
            }
        }

        if (PlatformInput.GetPointerUp())
        {
            inputExists = false;
            _cancelPosition = position;
            events.PressCancelled?.Invoke(position);
            if (Vector3.Distance(_cancelPosition, _pressStartPosition) < SwipeThreshold) events.Tapped?.Invoke(_firstClickPosition);
        }
    }

    private sealed class Events
    {
        public Action<Vector3>? PressOccured;
        public Action<Vector3>? PressContinues;
        public Action<Vector3>? MoveOccured;
        public Action<Vector3>? PressCancelled;
        public Action<Vector3>? Tapped;
    }
}
