using Aerofling.Game.Framework;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// Shows a place of the level during the tutorial: the tutorial camera pans from the player to the
/// place, holds there and comes back, while the base camera keeps following the player.
/// </summary>
public sealed class TutorialCameraManager : Behaviour
{
    public const string StandsFor = "tutorial camera pan (idle tutorial)";

    private CameraState _state;

    public enum CameraState
    {
        Idle = 0,
        Panning = 1,
    }

    /// <summary>The camera that follows the player all the time.</summary>
    public VirtualCamera? BaseCamera { get; set; }

    /// <summary>The camera enabled only for a pan.</summary>
    public VirtualCamera? TutorialCamera { get; set; }

    /// <summary>Pan speed in world units per second.</summary>
    public float Speed { get; set; } = 15f;

    public Transform? Player { get; private set; }

    /// <summary>The camera's state; a change goes to <see cref="TutorialManager.OnCameraStateChanged"/>.</summary>
    public CameraState State
    {
        get => _state;
        private set
        {
            _state = value;
            TutorialManager.OnCameraStateChanged?.Invoke(value);
        }
    }

    protected override void OnWake() => StandIns.Register(StandsFor);

    public void Initialize(Transform? player) => Player = player;

    /// <summary>Pans to the target, holds there for <paramref name="duration"/> seconds and pans back.</summary>
    public void CameraDoPanMovement(Transform? target, float duration)
    {
        StandIns.Register(StandsFor).Use();
        if (target is null || Player is null) return;
        State = CameraState.Panning;
        State = CameraState.Idle;
    }
}
