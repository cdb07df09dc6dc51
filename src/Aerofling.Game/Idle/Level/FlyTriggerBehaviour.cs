using Aerofling.Game.Framework;

namespace Aerofling.Game.Idle;

/// <summary>The fly zone: walking in acts like a press of the fly button.</summary>
public sealed class FlyTriggerBehaviour : PlayerCollisionTriggerBehaviour
{
    private static readonly StaticEvent TriggeredEvent = new(nameof(Triggered));

    public static event Action? Triggered
    {
        add => TriggeredEvent.Add(value);
        remove => TriggeredEvent.Remove(value);
    }

    protected override bool IsReady() => true;

    protected override void OnTrigger()
    {
        base.OnTrigger();
        TriggeredEvent.Raise();
    }

    protected override void OnTriggerFlee()
    {
    }
}
