using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// The player's character in the idle level: its movement, the two tools in its hand and the hit of
/// its swing. Walk-in zones recognise the player by this component on the collider's object.
/// </summary>
public sealed class PlayerBehaviour : CharacterBehaviour
{
    public PlayerMovementBehaviour? MovementBehaviour { get; set; }

    public SceneObject? Axe { get; set; }

    public SceneObject? Pickaxe { get; set; }

    /// <summary>Swing speed given to the animator when the player is enabled.</summary>
    public float GatheringSpeed { get; set; } = 1f;

    /// <summary>Hits of the swing so far.</summary>
    public int HitCount { get; private set; }

    /// <summary>Raised at every hit of the swing, after the haptic.</summary>
    public event Action? ResourceHit;

    protected override void OnCreated()
    {
        base.OnCreated();
        MovementBehaviour ??= GetComponent<PlayerMovementBehaviour>();
    }

    protected override void OnEnable() => AnimationController?.SetGatheringSpeed(GatheringSpeed);

    protected override void OnDisable()
    {
        Aerofling.Platform.Tweening.Tweens.Kill(Transform);
        StopAllRoutines();
    }

    public void ToggleAxe(bool on)
    {
        Pickaxe?.SetActive(false);
        Axe?.SetActive(on);
    }

    public void TogglePickaxe(bool on)
    {
        Axe?.SetActive(false);
        Pickaxe?.SetActive(on);
    }

    /// <summary>The swing reached its hit.</summary>
    public void HitToResource()
    {
        HitCount++;
        FeelHapticController.Instance?.VibrateNormal();
        ResourceHit?.Invoke();
    }
}
