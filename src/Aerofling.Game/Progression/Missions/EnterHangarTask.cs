using Aerofling.Game.Flight;
using Aerofling.Game.Screens;

namespace Aerofling.Game.Progression.Missions;

/// <summary>
/// Counts accepted presses of the menu's hangar button. Possible only while the hangar may be
/// entered, so the day is never given a mission the player cannot reach.
/// </summary>
public sealed class EnterHangarTask : Task, IMayBeImpossible
{
    protected override void SubscribeTaskEvents() => FlightSeams.HangarButtonClicked += OnHangarButtonClicked;

    protected override void UnsubscribeTaskEvents() => FlightSeams.HangarButtonClicked -= OnHangarButtonClicked;

    public bool IsPossible() => HangarButtonBehaviour.IsAvailable();

    private void OnHangarButtonClicked() => IncreaseProgress(1);
}
