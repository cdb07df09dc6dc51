using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>The arrows that rise over an upgrade row while its pulse plays.</summary>
public sealed class UpgradeAnimationBehaviour : Behaviour
{
    /// <summary>The height the arrows rise to.</summary>
    public Transform? Target { get; set; }

    public UpgradeAnimationArrowBehaviour[] Arrows { get; set; } = [];

    /// <summary>Seconds of one rise.</summary>
    public float Length { get; set; } = 1f;

    /// <summary>Every arrow rises to the target's height over <see cref="Length"/> seconds.</summary>
    public void Play()
    {
        var y = Target?.LocalPosition.Y ?? 0f;
        foreach (var arrow in Arrows) arrow.Animate(y, Length);
    }

    protected override void OnDisable()
    {
        foreach (var arrow in Arrows)
            if (IsAlive(arrow)) arrow.SceneObject.SetActive(false);
    }
}
