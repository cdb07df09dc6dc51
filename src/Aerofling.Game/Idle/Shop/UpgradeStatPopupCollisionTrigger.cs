namespace Aerofling.Game.Idle;

/// <summary>The walk-in zone of an upgrade popup: entering opens it, leaving closes it.</summary>
public sealed class UpgradeStatPopupCollisionTrigger : PlayerTriggerPopupBehaviour
{
}
