using System.Collections;

namespace Aerofling.Game.Idle;

/// <summary>A miner: hacks at the ore rocks of its kind with its pickaxe.</summary>
public sealed class MinerBehaviour : GathererBehaviour
{
    private Action? _swing;

    protected override IEnumerator DoWork() => Gather(_swing ??= () => AnimationController?.PlayMining());
}
