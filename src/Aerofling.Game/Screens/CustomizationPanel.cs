using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Game.Services;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;
using Zarnik.Views;

namespace Aerofling.Game.Screens;

/// <summary>The classic customization panel's request; it carries nothing but its content type.</summary>
public sealed class CustomizationPanelParams() : PanelParams(GameContentTypes.CustomizationPanel);

/// <summary>
/// The classic layout's customization panel: the planes, slings and runway tabs, the roulettes that
/// buy a random locked plane or sling for money, the rewarded videos that pay coins or open a random
/// ramp, and the way back to the menu. The customization model owns every rule and saved value;
/// the panel drives it and shows its results.
/// </summary>
public sealed class CustomizationPanel : PanelView
{
    private static readonly OrvLog PanelLog = new("CustomizationPanel", DebugLevels.Debug);

    public const string NoInternetOverlay = "NoInternetOverlay";
    public const float ChosenTabSeconds = 0.15f;
    public const float OtherTabSeconds = 0.05f;
    public const float OtherTabScale = 0.9f;
    public const float RunwayPageSeconds = 0.2f;

    private int _runwayPage = 1;
    private Tween _runwayContentTweener;
    private readonly List<Tween> _tabTweens = [];
    private Tween _moneyShake;
    private ScientificFloat _rewardCoinAmount;

    public SceneObject? PlanesContainer { get; set; }

    public SceneObject? SlingsContainer { get; set; }

    public Button? PlaneTab { get; set; }

    public Button? SlingTab { get; set; }

    public RewardedButtonBehaviour? PlaneRewardedButton { get; set; }

    public RewardedButtonBehaviour? SlingRewardedButton { get; set; }

    public SceneObject? PlaneButtonsContainer { get; set; }

    public SceneObject? SlingButtonsContainer { get; set; }

    public Button? PlaneRouletteButton { get; set; }

    public Button? SlingRouletteButton { get; set; }

    public Text? PlaneRouletteText { get; set; }

    public Text? SlingRouletteText { get; set; }

    public Text? PlaneRewardText { get; set; }

    public Text? SlingRewardText { get; set; }

    public MoneyIndicator? MoneyIndicator { get; set; }

    /// <summary>The coins that fly into the money counter after a watched video.</summary>
    public MovingCrystalAnimator? MovingCrystalAnimator { get; set; }

    /// <summary>Where the coin fly starts: the video buttons' place.</summary>
    public Transform? CollectPosition { get; set; }

    /// <summary>Where the coin fly ends: the money counter's icon.</summary>
    public Transform? CollectTarget { get; set; }

    /// <summary>The cameras that draw the 3D previews into the panel.</summary>
    public List<Camera> RenderCameras { get; } = [];

    public RectTransform? PlaneTabTransformWithoutRunway { get; set; }

    public RectTransform? PlaneTabTransformWithRunway { get; set; }

    public RectTransform? SlingTabTransformWithoutRunway { get; set; }

    public RectTransform? SlingTabWithRunway { get; set; }

    public SceneObject? RunwayContainer { get; set; }

    public Button? RunwayTab { get; set; }

    public RewardedButtonBehaviour? RunwayRewardButton { get; set; }

    /// <summary>The strip that holds the ramp pages side by side; it slides by one page width per page.</summary>
    public RectTransform? RunwayContentRect { get; set; }

    public SceneObject? LeftRunwayButton { get; set; }

    public SceneObject? RightRunwayButton { get; set; }

    /// <summary>One rect per ramp page, in ramp id order.</summary>
    public List<RectTransform> RunwayItemsRect { get; } = [];

    /// <summary>The sling preview's image: shown on the slings tab only.</summary>
    public SceneObject? SlingPreview { get; set; }

    /// <summary>The ramp preview's image: shown on the runway tab only, with the ramp of the page shown.</summary>
    public SceneObject? RampPreview { get; set; }

    /// <summary>The plane preview's image: shown on the planes tab only.</summary>
    public SceneObject? PlanePreview { get; set; }

    /// <summary>The ramp page shown, 1 to 6 (it is the ramp id on it).</summary>
    public int RunwayPage => _runwayPage;

    /// <summary>The index of the tab shown: 0 planes, 1 slings, 2 runways.</summary>
    public int ShownTab { get; private set; }

    /// <summary>Money paid by each rewarded coin button, computed when the panel opens.</summary>
    public ScientificFloat RewardCoinAmount => _rewardCoinAmount;

    /// <summary>Width of one ramp page in canvas units: the width of the strip's holder.</summary>
    public float RunwayPageWidth => RunwayContentRect?.Parent is RectTransform holder ? holder.Rect.Width : 1080f;

    private static int RampCount => CustomizationController.RampCount;

    public override void Open(PanelParams request)
    {
        base.Open(request);
        foreach (var camera in RenderCameras)
            if (EngineObject.IsAlive(camera)) camera.SceneObject.SetActive(true);
        var model = CustomizationController.Instance;
        model?.SetCurrentSkins();
        var game = ProgressionServices.Game;
        _rewardCoinAmount = game.CustomizationRewardCoinInitialAmount + game.CustomizationRewardIncrementAmount * (PlayerData.Level - 1);
        MoneyIndicator?.InitializeValue(PlayerData.Money);
        RefreshButtonHolders(model);
        if (game.RampsCustomizationEnabled)
        {
            ToggleTabs(0);
            RunwayTab?.SceneObject.SetActive(true);
            Place(SlingTab, SlingTabWithRunway);
            Place(PlaneTab, PlaneTabTransformWithRunway);
            _runwayPage = 1;
            InitializeRunwayContent();
            SetRunwayPageRect(_runwayPage, instantly: true);
            SetLeftRightButtons();
            RunwayRewardButton?.SceneObject.SetActive((model?.OpenedRampIds.Count ?? RampCount) < RampCount);
        }
        else
        {
            TogglePlanes(true);
            RunwayContainer?.SetActive(false);
            RunwayTab?.SceneObject.SetActive(false);
            Place(SlingTab, SlingTabTransformWithoutRunway);
            Place(PlaneTab, PlaneTabTransformWithoutRunway);
        }
        IsSuccess = false;
        RefreshTexts(model);
        ToggleButtons(true);
        // The sling below stops taking presses while the panel is open.
        OnOpened();
    }

    public override void Close()
    {
        base.Close();
        CloseDown();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        KillTweens();
    }

    protected override void OnDestroyed()
    {
        UnsubscribeRoulettes();
        KillTweens();
    }

    // ---------------------------------------------------------------- tabs

    public void OnPlaneTabClicked()
    {
        if (ProgressionServices.Game.RampsCustomizationEnabled) ToggleTabs(0);
        else TogglePlanes(true);
    }

    public void OnSlingTabClicked()
    {
        if (ProgressionServices.Game.RampsCustomizationEnabled) ToggleTabs(1);
        else TogglePlanes(false);
    }

    public void OnRunwayTabClicked() => ToggleTabs(2);

    /// <summary>Only the chosen tab's content shows; its button grows to full size, the others shrink a little.</summary>
    public void ToggleTabs(int index)
    {
        ShownTab = index;
        PlanesContainer?.SetActive(index == 0);
        SlingsContainer?.SetActive(index == 1);
        RunwayContainer?.SetActive(index == 2);
        ScaleTabs(index);
        ShowPreviews(index);
    }

    public void TogglePlanes(bool toggle) => ToggleTabs(toggle ? 0 : 1);

    private void ScaleTabs(int index)
    {
        foreach (var tween in _tabTweens) tween.Kill();
        _tabTweens.Clear();
        Button?[] tabs = [PlaneTab, SlingTab, RunwayTab];
        for (var i = 0; i < tabs.Length; i++)
        {
            if (tabs[i] is not { } tab) continue;
            _tabTweens.Add(tab.Transform.TweenScale(i == index ? 1f : OtherTabScale, i == index ? ChosenTabSeconds : OtherTabSeconds).SetUnscaled());
        }
    }

    private void ShowPreviews(int index)
    {
        PlanePreview?.SetActive(index == 0);
        SlingPreview?.SetActive(index == 1);
        RampPreview?.SetActive(index == 2);
        if (index == 0) PlaneSelect.InScene?.SelectPlane(PlayerData.SelectedPlaneId);
        if (index == 1) SlingSelect.InScene?.SelectSling(PlayerData.SelectedSlingId);
        if (index == 2) ShowRampPreview();
    }

    /// <summary>The preview shows the ramp of the page in view, opened or not.</summary>
    private void ShowRampPreview()
    {
        if (ShownTab == 2) RampSelect.InScene?.SelectRamp(_runwayPage);
    }

    private static void Place(Button? tab, RectTransform? template)
    {
        if (tab is null || template is null) return;
        tab.RectTransform.AnchoredPosition = template.AnchoredPosition;
        tab.RectTransform.SizeDelta = template.SizeDelta;
    }

    // ---------------------------------------------------------------- runway pages

    /// <summary>Places ramp page i (from 0) one page width after the other along the strip.</summary>
    public void InitializeRunwayContent()
    {
        var width = RunwayPageWidth;
        for (var i = 0; i < RunwayItemsRect.Count; i++)
        {
            var page = RunwayItemsRect[i];
            page.AnchoredPosition = new Vector2(width * i, page.AnchoredPosition.Y);
            page.SizeDelta = new Vector2(width, page.SizeDelta.Y);
        }
    }

    /// <summary>Slides the strip so that ramp page <paramref name="page"/> fills the holder.</summary>
    public void SetRunwayPageRect(int page, bool instantly = false)
    {
        _runwayContentTweener.Kill();
        if (RunwayContentRect is not { } strip) return;
        var target = new Vector2(-(RunwayPageWidth * (page - 1)), strip.AnchoredPosition.Y);
        if (instantly)
        {
            strip.AnchoredPosition = target;
            return;
        }
        _runwayContentTweener = strip.TweenAnchorPos3D(new Vector3(target, strip.AnchoredPosition3D.Z), RunwayPageSeconds).SetUnscaled();
    }

    public void SetLeftRightButtons()
    {
        LeftRunwayButton?.SetActive(_runwayPage > 1);
        RightRunwayButton?.SetActive(_runwayPage < RampCount);
    }

    public void OnRunwayLeftButtonClicked() => MoveRunwayPage(-1);

    public void OnRunwayRightButtonClicked() => MoveRunwayPage(1);

    private void MoveRunwayPage(int step)
    {
        var page = _runwayPage + step;
        if (page < 1 || page > RampCount) return;
        _runwayPage = page;
        SetRunwayPageRect(page);
        SetLeftRightButtons();
        ShowRampPreview();
    }

    // ---------------------------------------------------------------- roulettes

    public void OnPlaneRouletteButtonClicked() => BuyRandom(plane: true);

    public void OnSlingRouletteButtonClicked() => BuyRandom(plane: false);

    /// <summary>
    /// Starts the plane or sling roulette when the money is there, else shakes the counter. The
    /// buttons stay off while it draws; a roulette that finished inside the call (one locked item)
    /// or never began leaves them as they are.
    /// </summary>
    private void BuyRandom(bool plane)
    {
        if (CustomizationController.Instance is not { } model || model.IsPlaneRouletteRunning || model.IsSlingRouletteRunning) return;
        if ((double)PlayerData.Money < (double)(plane ? model.GetPlaneCost() : model.GetSlingCost()))
        {
            ShakeMoney();
            return;
        }
        UnsubscribeRoulettes();
        if (plane)
        {
            CustomizationController.PlaneRouletteFinished += OnRouletteFinished;
            model.StartPlaneRoulette();
        }
        else
        {
            CustomizationController.SlingRouletteFinished += OnRouletteFinished;
            model.StartSlingRoulette();
        }
        if (model.IsPlaneRouletteRunning || model.IsSlingRouletteRunning) ToggleButtons(false);
        else UnsubscribeRoulettes();
    }

    /// <summary>
    /// A roulette ended: the new prices, the money here and on the menu's counter (so going back
    /// during the draw never shows the old balance), and the buttons again.
    /// </summary>
    private void OnRouletteFinished()
    {
        UnsubscribeRoulettes();
        var model = CustomizationController.Instance;
        RefreshTexts(model);
        MoneyIndicator?.UpdateValue(PlayerData.Money);
        ProgressionServices.Screens.InGamePanel?.UpdateMoney(PlayerData.Money);
        RefreshButtonHolders(model);
        ToggleButtons(true);
    }

    /// <summary>The roulette buttons and the rewarded coin buttons answer, or not, while a roulette draws.</summary>
    public void ToggleButtons(bool toggle)
    {
        if (PlaneRouletteButton is { } plane) plane.Interactable = toggle;
        if (SlingRouletteButton is { } sling) sling.Interactable = toggle;
        PlaneRewardedButton?.ToggleRewardedButton(toggle);
        SlingRewardedButton?.ToggleRewardedButton(toggle);
    }

    private void ShakeMoney()
    {
        if (MoneyIndicator is not { } indicator) return;
        _moneyShake.Kill();
        indicator.Transform.KillTweens();
        indicator.Transform.LocalScale = Vector3.One;
        _moneyShake = indicator.Transform.TweenShakeScale(0.5f, 0.5f, 10, 90f, true).SetUnscaled();
    }

    // ---------------------------------------------------------------- rewarded videos

    public void OnPlaneRewardedClicked()
    {
        if (!StartVideo(PlaneRewardedButton, OnPlaneRewardAdResulted)) return;
        PanelLog.Debug("Multiply Button Pressed, Starting Rewarded Ad");
    }

    public void OnSlingRewardedClicked() => StartVideo(SlingRewardedButton, OnSlingRewardAdResulted);

    public void OnRampRewardedClicked() => StartVideo(RunwayRewardButton, OnRampAdResulted);

    /// <summary>
    /// Offline, the no-internet overlay opens and nothing else happens. Otherwise one handler (never
    /// two: a video that ends without an answer must not leave a second payout behind) waits for the
    /// video's answer.
    /// </summary>
    private static bool StartVideo(RewardedButtonBehaviour? button, Action<bool> handler)
    {
        if (button is null) return false;
        if (!InternetConnectionController.HasConnection)
        {
            ProgressionServices.Screens.OpenOverlay(NoInternetOverlay);
            return false;
        }
        button.AdResulted -= handler;
        button.AdResulted += handler;
        button.StartRewarded();
        return true;
    }

    private void OnPlaneRewardAdResulted(bool watched)
    {
        if (PlaneRewardedButton is { } button) button.AdResulted -= OnPlaneRewardAdResulted;
        if (watched) PayRewardCoins();
    }

    private void OnSlingRewardAdResulted(bool watched)
    {
        if (SlingRewardedButton is { } button) button.AdResulted -= OnSlingRewardAdResulted;
        if (watched) PayRewardCoins();
    }

    /// <summary>
    /// The coins are paid and saved at once; the counter counts up when the first flying coin reaches
    /// it. Without an animator the counter counts up straight away.
    /// </summary>
    private void PayRewardCoins()
    {
        PlayerData.Money += _rewardCoinAmount;
        if ((double)PlayerData.Money > ProgressionServices.Game.StartMoney) PlayerData.FirstTimeUpgradeAvailable = 1;
        if (MovingCrystalAnimator is not { } animator || !EngineObject.IsAlive(animator))
        {
            MoneyIndicator?.UpdateValue(PlayerData.Money);
            return;
        }
        if (CollectPosition is { } start) animator.Transform.Position = start.Position;
        if (CollectTarget is { } target) animator.SetTargetPosition(target);
        animator.Move(() => MoneyIndicator?.UpdateValue(PlayerData.Money));
    }

    private void OnRampAdResulted(bool watched)
    {
        if (RunwayRewardButton is { } button) button.AdResulted -= OnRampAdResulted;
        if (!watched || CustomizationController.Instance is not { } model) return;
        var id = model.OpenRandomRamp();
        if (id > 0)
        {
            _runwayPage = id;
            SetRunwayPageRect(id);
            SetLeftRightButtons();
            ShowRampPreview();
        }
        RunwayRewardButton?.SceneObject.SetActive(model.OpenedRampIds.Count < RampCount);
    }

    // ---------------------------------------------------------------- back

    public void OnBackButtonClosed()
    {
        CustomizationController.Instance?.CloseAllRawObjects();
        Nav.Panel?.ChangePanel(new InGamePanelParams(RunRecords.StoredHighScore));
    }

    private void CloseDown()
    {
        foreach (var camera in RenderCameras)
            if (EngineObject.IsAlive(camera)) camera.SceneObject.SetActive(false);
        // A roulette still drawing finishes in the model; the next opening reads its result.
        UnsubscribeRoulettes();
        // Coins still flying vanish; the money is already paid and the next opening shows it.
        if (EngineObject.IsAlive(MovingCrystalAnimator)) MovingCrystalAnimator!.ResetElements();
        ToggleButtons(true);
    }

    private void UnsubscribeRoulettes()
    {
        CustomizationController.PlaneRouletteFinished -= OnRouletteFinished;
        CustomizationController.SlingRouletteFinished -= OnRouletteFinished;
    }

    private void RefreshButtonHolders(CustomizationController? model)
    {
        if (model is null) return;
        if (model.OpenedSkinsIds.Count >= model.NormalPlanesCount) PlaneButtonsContainer?.SetActive(false);
        if (model.OpenedSlingIds.Count >= model.SlingsCount) SlingButtonsContainer?.SetActive(false);
        else SlingButtonsContainer?.SetActive(true);
    }

    private void RefreshTexts(CustomizationController? model)
    {
        if (model is not null)
        {
            if (PlaneRouletteText is { } plane) plane.Value = model.GetPlaneCost().Beautify(2);
            if (SlingRouletteText is { } sling) sling.Value = model.GetSlingCost().Beautify(2);
        }
        var reward = "+" + _rewardCoinAmount.Beautify(2);
        if (PlaneRewardText is { } planeReward) planeReward.Value = reward;
        if (SlingRewardText is { } slingReward) slingReward.Value = reward;
    }

    private void KillTweens()
    {
        foreach (var tween in _tabTweens) tween.Kill();
        _tabTweens.Clear();
        _runwayContentTweener.Kill();
        _moneyShake.Kill();
    }
}
