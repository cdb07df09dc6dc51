/*
 * Shows one of two layout elements, chosen by the shop flag, and hides the other. Open fills and
 * prepares the chosen element, and OnOpened starts its animation one physics step later.
 */
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;

namespace Aerofling.Game.Leaderboard;

/// <summary>The popup around the League climb: the classic or the shop layout's element, animated a physics step after it has opened.</summary>
public sealed class LeaderboardProgressPopupTavo : PopupView
{
    public LeaderboardProgressElement? ElementDefault { get; set; }

    public LeaderboardProgressElement? ElementVariant { get; set; }

    /// <summary>
    /// Evaluated afresh on each read; without a game controller or a variant it falls back to the
    /// default.
    /// </summary>
    public LeaderboardProgressElement? Element =>
        GameController.Instance?.IAPShopSystemEnabled == true ? ElementVariant ?? ElementDefault : ElementDefault;

    public override void Open(PopupParams request)
    {
        base.Open(request);
        var element = Element;
        ElementDefault?.SceneObject.SetActive(ReferenceEquals(element, ElementDefault));
        ElementVariant?.SceneObject.SetActive(ReferenceEquals(element, ElementVariant));
        // Any other request still switches the layouts but leaves the element unfilled.
        if (request is LeaderboardProgressPopupParams { LeaderboardParams: { } board } && element is not null)
        {
            element.Set(board);
            element.Prepare();
        }
    }

    public override void OnOpened()
    {
        base.OnOpened();
        var element = Element;
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            // The popup or element may be destroyed or hidden during the wait, so both are checked
            // again here.
            if (Alive && element is { Alive: true } e && e.SceneObject.ActiveInHierarchy) e.Animate();
        });
    }

    public override void Close() => base.Close();
}
