using Aerofling.Game.Screens;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// Swaps the idle follow camera between the player and a fixed view of the airfield at each press
/// of the idle panel's change button.
/// </summary>
public sealed class AirfieldWatcherBehaviour : Behaviour
{
    private Action? _onChange;

    public VirtualCamera? Camera { get; set; }

    public Transform? AirfieldWatchPosition { get; set; }

    /// <summary>The camera's follow target taken at creation: the player.</summary>
    public Transform? BaseTransform { get; set; }

    /// <summary>The airfield view is on.</summary>
    public bool IsWatching { get; private set; }

    protected override void OnWake()
    {
        BaseTransform = Camera?.Follow;
        IdleLevelPanel.ChangeButtonClicked += _onChange ??= ChangeView;
    }

    protected override void OnDestroyed() => IdleLevelPanel.ChangeButtonClicked -= _onChange;

    public void ChangeView()
    {
        BaseTransform ??= Camera?.Follow;
        if (Camera is not null) Camera.Follow = IsWatching ? BaseTransform : AirfieldWatchPosition;
        IsWatching = !IsWatching;
    }
}
