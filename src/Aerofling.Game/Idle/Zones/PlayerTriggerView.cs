using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>The progress view of a walk-in zone: shows how far its fill has run.</summary>
public abstract class PlayerTriggerView : Behaviour
{
    public virtual void UpdateRate(float current, float max)
    {
    }
}
