namespace Aerofling.Game.Idle;

/// <summary>The hiring zone of the worker shop: entering opens it, leaving closes it.</summary>
public sealed class PurchaseWorkerTriggerBehaviour : PlayerTriggerPopupBehaviour
{
}

/// <summary>A hiring zone of another staff shop: entering opens it, leaving closes it.</summary>
public sealed class PurchaseCharacterTriggerBehaviour : PlayerTriggerPopupBehaviour
{
}
