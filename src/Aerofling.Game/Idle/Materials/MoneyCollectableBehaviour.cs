using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>A pooled coin or banknote: hiding it stops whatever flight it was on.</summary>
public sealed class MoneyCollectableBehaviour : Behaviour
{
    protected override void OnDisable() => Transform.KillTweens();
}
