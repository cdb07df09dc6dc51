using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// A storage variant that swallows the player's items: while the player stands in it, one item of
/// its awaited types (a mask) per period flies from the bag into the bin and goes back to the pool.
/// Workers are ignored; nothing is recorded or paid.
/// </summary>
public sealed class TrashBin : StorageBase
{
    private Action<CollectableBehaviour>? _onLanded;

    protected override void OnCreated()
    {
        BuildGrid();
        ToggleCapacityFull(CurrentAvailableCapacity <= 0);
    }

    protected override void ZoneEntered(SceneObject other)
    {
        if (PlayerStack is not null || other.GetComponent<PlayerStackController>() is not { } player) return;
        PlayerStack = player;
        StartAddQueue();
    }

    protected override void ZoneLeft(SceneObject other)
    {
        if (other.GetComponent<PlayerStackController>() is not { } player || !ReferenceEquals(player, PlayerStack)) return;
        StopAddQueue();
        PlayerStack = null;
    }

    protected override IEnumerator AddQueue()
    {
        yield return YieldInstructionCache.GetSecondYieldInstruction(Period);
        while (PlayerStack is { } player)
        {
            if (!player.CanDecrease) yield break;
            var target = TakePoints.Length > 0 ? TakePoints[0].Position : Transform.Position;
            player.DecreaseStackWithAnimation(AwaitingResourceType, target, Quaternion.Identity, null, _onLanded ??= Swallow);
            yield return YieldInstructionCache.GetSecondYieldInstruction(Period);
        }
    }

    public override bool AddLast(CollectableBehaviour collectable) => true;

    public override void LoadSaveData()
    {
    }

    private static void Swallow(CollectableBehaviour item)
    {
        if (!IsAlive(item)) return;
        if (ObjectPoolController.Instance is { } pool) pool.Return(item.SceneObject);
        else item.SceneObject.SetActive(false);
    }
}
