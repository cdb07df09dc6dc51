using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Screens;

/// <summary>
/// What the menus read from the flight run: the record of the last finished run, whether the plane
/// has landed or is in the air, and the sound switch. One instance per running engine; tests replace
/// single entries.
/// </summary>
public sealed class MenuHooks
{
    private static readonly EngineScoped<MenuHooks> Scoped = new(static _ => new MenuHooks());

    public static MenuHooks Current => Scoped.Value;

    /// <summary>The last finished run as the payout completed it (distance, high score before and after, outcome); null before the first.</summary>
    public Func<Flight.FinishResult?> LastRun { get; set; } = static () => Flight.GameController.Instance?.LastRun;

    /// <summary>Whether a plane is in the scene at all.</summary>
    public Func<bool> PlaneExists { get; set; } = static () => Engine.Current.FindObjectOfType<Flight.PlaneBehaviour>() is not null;

    /// <summary>The plane has come to rest after a flight.</summary>
    public Func<bool> PlaneIsLanded { get; set; } = static () => Flight.PlaneController.PlaneIsLanded;

    /// <summary>The plane is flying.</summary>
    public Func<bool> PlaneIsOnAir { get; set; } = static () => Engine.Current.FindObjectOfType<Flight.PlaneController>() is { IsOnAir: true };

    /// <summary>Switches every game sound on or off.</summary>
    public Action<bool> ToggleSounds { get; set; } = Flight.AudioController.ToggleSounds;
}
