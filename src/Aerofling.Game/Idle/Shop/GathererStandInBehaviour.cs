namespace Aerofling.Game.Idle;

/// <summary>
/// Stands where a worker will gather until the workers' gathering loop is built: it keeps the
/// worker's purchase (key, flag, listening) and hands the start of its work to
/// <see cref="IdleSeams.StartWorker"/>, which warns while nothing does that work.
/// </summary>
public sealed class GathererStandInBehaviour : PurchasableCharacterBehaviour
{
    protected override void OnPurchased() => IdleSeams.StartWorker(Key);

    protected override void OnPurchaseFound() => IdleSeams.StartWorker(Key);
}
