using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>The fly area: a fill-to-select zone whose full fill takes the player back to the flight game.</summary>
public sealed class FlyAreaTriggerController : Behaviour
{
    private static readonly StaticEvent TriggeredEvent = new(nameof(Triggered));

    private readonly Action _onSelected = static () => TriggeredEvent.Raise();

    public SelectTriggerBehaviour? SelectTriggerBehaviour { get; set; }

    public static event Action? Triggered
    {
        add => TriggeredEvent.Add(value);
        remove => TriggeredEvent.Remove(value);
    }

    protected override void OnEnable() => SelectTriggerBehaviour?.Initialize(_onSelected);

    protected override void OnDisable() => SelectTriggerBehaviour?.Dispose();
}
