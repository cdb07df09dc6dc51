using Aerofling.Game.Flight;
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

    /// <summary>Whether a quest reward waits to be claimed; none until the missions are connected.</summary>
    public static Func<bool> IsClaimReady { get; set; } = static () => false;

    /// <summary>Whether the daily missions have been set up; the menu leaves the button alone until then.</summary>
    public static Func<bool> MissionsInitialized { get; set; } = static () => false;

    public void ToggleButton(bool toggle, bool animate)
    {
        var game = GameController.Instance;
        Animator?.Toggle(toggle && game is { DailyQuestSystemEnabled: true }, animate && game is { IAPShopSystemEnabled: true });
    }

    public void CheckAndUpdateClaimReady() => ClaimReadyMark?.SetActive(IsClaimReady());
}
