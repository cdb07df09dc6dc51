using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Services;

/// <summary>
/// The ads demonstration panel: a rewarded button that pays one reward per watched video (and shows
/// the no-internet overlay when pressed offline), switches for how the simulated network fills
/// rewarded videos, and an offline switch. It reports itself opened at once.
/// </summary>
public sealed class AdsDemoPanel : PanelView
{
    private Action<bool>? _onAdResulted;

    public RewardedButtonBehaviour? Rewarded { get; set; }

    public Text? RewardsText { get; set; }

    public Text? StatusText { get; set; }

    /// <summary>Rewards paid so far.</summary>
    public int Rewards { get; private set; }

    public override void Open(PanelParams request)
    {
        base.Open(request);
        OnOpened();
        ShowStatus();
    }

    /// <summary>What an owner of a rewarded button does: offline it shows the no-internet overlay, else it listens, then starts.</summary>
    public void RequestRewarded()
    {
        if (Rewarded is null) return;
        if (!InternetConnectionController.HasConnection)
        {
            Nav.Overlay?.Open(CommonContentTypes.NoInternetOverlay);
            return;
        }
        Rewarded.AdResulted += _onAdResulted ??= OnAdResulted;
        Rewarded.StartRewarded();
    }

    public void UseRewardedOutcome(AdForcedOutcome outcome)
    {
        if (AdNetworks.Current is SimulatedAdNetwork network) network.Settings.Rewarded.ForcedOutcome = outcome;
        ShowStatus();
    }

    public void ToggleOffline()
    {
        var app = Engine.Current.Application;
        app.SimulateOffline = !app.SimulateOffline;
        ShowStatus();
    }

    private void OnAdResulted(bool watched)
    {
        if (!watched) return;
        Rewards++;
        if (RewardsText is not null) RewardsText.Value = "Rewards: " + Rewards.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowStatus()
    {
        if (StatusText is null) return;
        var outcome = AdNetworks.Current is SimulatedAdNetwork network ? network.Settings.Rewarded.ForcedOutcome : AdForcedOutcome.None;
        StatusText.Value = "Rewarded fill: " + outcome + (Engine.Current.Application.SimulateOffline ? "   (offline)" : "");
    }
}
