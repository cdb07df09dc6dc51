namespace Aerofling.Game.Idle;

/// <summary>The player's reach: the nodes that come into it are gathered from, those that leave it no more.</summary>
public sealed class PlayerResourceTrigger : ResourceReachTrigger
{
    public PlayerBehaviour? PlayerBehaviour { get; set; }

    protected override IResourceReacher? Reacher => PlayerBehaviour;

    protected override void OnWake() => PlayerBehaviour ??= GetComponentInParent<PlayerBehaviour>();
}
