using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Screens;

/// <summary>
/// The main menu's button into the idle hangar. The menu sets it up when it opens, shows and hides
/// it with the other menu elements, and lets it go when it closes; a press asks the game to enter
/// the hangar. Whether the hangar may be entered is the idle mode's rule; until it is connected the
/// button stays hidden.
/// </summary>
public sealed class HangarButtonBehaviour : Behaviour
{
    private bool _initialized;

    public RectAnimator? Animator { get; set; }

    private static readonly EngineScoped<Seam<Func<bool>>> Availability = new(static _ =>
        new Seam<Func<bool>>("hangar entry rule (idle mode)", static s => () =>
        {
            s.Use();
            return false;
        }));

    /// <summary>Whether the hangar may be entered now; hidden while false. Kept per running engine.</summary>
    public static Func<bool> IsAvailable
    {
        get => Availability.Value.Value!;
        set => Availability.Value.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool IsInitialized => _initialized;

    public void Initialize()
    {
        _initialized = true;
        Toggle(true, false);
    }

    public void Toggle(bool toggle, bool animate) => Animator?.Toggle(toggle && _initialized && IsAvailable(), animate);

    public void Dispose()
    {
        _initialized = false;
        Animator?.Toggle(false, false);
    }

    /// <summary>Bound to the button: asks the game to enter the hangar.</summary>
    public void OnClicked() => FlightSeams.RaiseHangarButtonClicked();
}
