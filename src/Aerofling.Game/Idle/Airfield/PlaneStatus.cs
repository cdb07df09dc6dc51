namespace Aerofling.Game.Idle;

/// <summary>
/// Where a training plane is in its round. The airfield enters only <see cref="Idle"/>,
/// <see cref="Flying"/> and <see cref="FlightComplete"/>; the other values are kept for the saved
/// numbering and never entered.
/// </summary>
public enum PlaneStatus
{
    Idle = 0,
    OnWaitingArea = 1,
    PendingTakeOff = 2,
    OnAirfield = 3,
    Flying = 4,
    FlightComplete = 5,
    Moving = 6,
    Landed = 7,
    PendingLand = 8,
}
