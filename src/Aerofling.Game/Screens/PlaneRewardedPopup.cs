using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Game.Services;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Screens;

/// <summary>
/// The popup that offers the next progress plane for a rewarded video, its model turning in the
/// preview. Watching opens, selects and flies it; declining moves the offer on to the next plane
/// still missing. The offer counts as made for this level once the popup has shown.
/// </summary>
public sealed class PlaneRewardedPopup : PopupView
{
    private PlaneRewardedPopupParams? _planePopupParams;

    public const int ProgressPlaneCount = 6;

    public PlaneSelect? PlaneSelect { get; set; }

    public UIContentSwitcher? ContentSwitcher { get; set; }

    public RewardedButtonBehaviour? RewardedButtonDefault { get; set; }

    public RewardedButtonBehaviour? RewardedButtonVariant { get; set; }

    public Camera? RenderCamera { get; set; }

    /// <summary>The rewarded button of the layout in use.</summary>
    public RewardedButtonBehaviour? RewardedButton => ContentSwitcher is { } switcher ? switcher.TryGetVariant(RewardedButtonDefault, RewardedButtonVariant) : RewardedButtonDefault;

    /// <summary>The plane on offer, or 0 while closed.</summary>
    public int ActivePlaneNumber => _planePopupParams?.ActivePlaneNumber ?? 0;

    public override void Open(PopupParams request)
    {
        base.Open(request);
        _planePopupParams = request as PlaneRewardedPopupParams;
        PlayerData.LastPlaneRewardPopUpShown = PlayerData.Level;
        IsSuccess = false;
        RenderCamera?.SceneObject.SetActive(true);
        PlaneSelect?.SelectPlane(ActivePlaneNumber);
    }

    public override void Close()
    {
        base.Close();
        if (RewardedButton is { } button) button.AdResulted -= OnPlaneAdResulted;
        PlaneSelect?.CloseAllPlanes();
        RenderCamera?.SceneObject.SetActive(false);
    }

    public void RewardButtonOnClick()
    {
        if (RewardedButton is not { } button) return;
        if (!InternetConnectionController.HasConnection)
        {
            ProgressionServices.Screens.OpenOverlay(CustomizationPanel.NoInternetOverlay);
            return;
        }
        // One handler per request: a video that ends without an answer must not leave a second grant behind.
        button.AdResulted -= OnPlaneAdResulted;
        button.AdResulted += OnPlaneAdResulted;
        button.StartRewarded();
    }

    public void OnPlaneAdResulted(bool watched)
    {
        if (RewardedButton is { } button) button.AdResulted -= OnPlaneAdResulted;
        if (!watched || _planePopupParams is not { } offer) return;
        var plane = offer.ActivePlaneNumber;
        PlayerData.AppendOpenedPlaneProgressSkin(plane);
        CustomizationController.Instance?.SetActiveProgressPlaneInPopup(plane);
        SetPlayerCurrentProgressPlaneId();
        PlayerData.SelectedPlaneId = plane;
        if (Engine.Current.FindObjectOfType<PlaneBehaviour>() is { } flying) flying.ChangePlane(PlayerData.SelectedPlaneId - 1, false);
        IsSuccess = true;
        ClosePopup();
    }

    public void NoThanksButtonOnClick()
    {
        SetPlayerCurrentProgressPlaneId();
        CustomizationController.Instance?.OnRewardedGiftRejected();
        ClosePopup();
    }

    public void CloseImmediate()
    {
        SetPlayerCurrentProgressPlaneId();
        CustomizationController.Instance?.OnRewardedGiftRejected();
        Nav.Popup?.Close();
        PlaneSelect?.CloseAllPlanes();
    }

    /// <summary>
    /// Moves the offer on: to the next progress plane still missing after the current one, else the
    /// first one missing from plane 1; −1 once all six are owned.
    /// </summary>
    public static void SetPlayerCurrentProgressPlaneId()
    {
        var opened = PlayerData.GetOpenedPlaneProgressSkins();
        PlayerData.CurrentProgressPlaneId = NextProgressPlaneId(PlayerData.CurrentProgressPlaneId, opened);
    }

    /// <summary>
    /// The plane offered after <paramref name="current"/>: the first one from current + 1 up to six
    /// that is not owned, else the first one from 1 that is not; −1 when all six are owned. An owned
    /// plane is never offered, whatever the normal planes.
    /// </summary>
    public static int NextProgressPlaneId(int current, IReadOnlyCollection<int> opened)
    {
        ArgumentNullException.ThrowIfNull(opened);
        var missing = Enumerable.Range(1, ProgressPlaneCount).Where(id => !opened.Contains(id)).ToList();
        if (missing.Count == 0) return -1;
        var next = current + 1;
        if (next > ProgressPlaneCount || next < 1) next = 1;
        foreach (var id in missing)
            if (id >= next) return id;
        return missing[0];
    }
}
