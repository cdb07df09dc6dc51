using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>A door of leaves that fold away: opening flattens each leaf's depth to 0, closing brings it back to 1.</summary>
public sealed class Hangar1DoorBehaviour : Behaviour, IOpenable
{
    public Transform[] Doors { get; set; } = [];

    /// <summary>Seconds of one opening or closing.</summary>
    public float Duration { get; set; } = 0.4f;

    public void Open() => Fold(0f);

    public void Close() => Fold(1f);

    private void Fold(float depth)
    {
        foreach (var leaf in Doors)
        {
            leaf.KillTweens();
            leaf.TweenScaleZ(depth, Duration);
        }
    }

    protected override void OnDisable()
    {
        foreach (var leaf in Doors)
            if (IsAlive(leaf)) leaf.KillTweens();
    }
}
