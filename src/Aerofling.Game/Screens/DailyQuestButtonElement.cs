using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Screens;

/// <summary>
/// The main menu's daily quest button with its claim-ready mark. Shown only while the daily quest
/// system is on; it animates only in the shop layout.
/// </summary>
public sealed class DailyQuestButtonElement : Behaviour
{
    public RectAnimator? Animator { get; set; }

    /// <summary>The mark shown when a quest's reward is ready.</summary>
    public SceneObject? ClaimReadyMark { get; set; }

    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    /// <summary>Whether a quest reward waits to be claimed; none until the missions are connected. Kept per running engine.</summary>
    public static Func<bool> IsClaimReady
    {
        get => Scoped.Value.IsClaimReady.Value!;
        set => Scoped.Value.IsClaimReady.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether the daily missions have been set up; the menu leaves the button alone until then. Kept per running engine.</summary>
    public static Func<bool> MissionsInitialized
    {
        get => Scoped.Value.MissionsInitialized.Value!;
        set => Scoped.Value.MissionsInitialized.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void ToggleButton(bool toggle, bool animate)
    {
        var game = GameController.Instance;
        Animator?.Toggle(toggle && game is { DailyQuestSystemEnabled: true }, animate && game is { IAPShopSystemEnabled: true });
    }

    public void CheckAndUpdateClaimReady() => ClaimReadyMark?.SetActive(IsClaimReady());

    private sealed class EngineState
    {
        public readonly Seam<Func<bool>> IsClaimReady = new("quest reward ready (daily missions)", static s => () =>
        {
            s.Use();
            return false;
        });

        public readonly Seam<Func<bool>> MissionsInitialized = new("missions set up (daily missions)", static s => () =>
        {
            s.Use();
            return false;
        });
    }
}
