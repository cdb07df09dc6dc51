/*
 * Turns a click into one level of the bound stat, paid in diamonds or by a video. The base class
 * binds the stat and calls RegisterListeners, which attaches OnClick only while CheckLevel passes.
 * OnClick either pays and upgrades at once or starts RewardedUpgrade, whose result comes back
 * through OnAdResulted.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.Services;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle;

/// <summary>A bare upgrade button bound to one stat: diamonds pay when they suffice, else a video pays.</summary>
public sealed class UpgradeStatButton : StatViewBase
{
    private RewardedUpgrade? _video;
    private Action? _onClick;

    public Button? Button { get; set; }

    public RewardedButtonBehaviour? RewardedButton { get; set; }

    public bool RewardedButtonActive { get; private set; }

    public bool RewardedWithoutMoney { get; private set; }

    protected override void OnWake()
    {
        // Must precede the base call, which may bind an initialised stat at once and then needs
        // the button to attach the click.
        Button ??= GetComponent<Button>();
        base.OnWake();
    }

    /// <summary>At the last level the button stops for good; below it nothing changes.</summary>
    public bool CheckLevel()
    {
        if (Stat is not { IsMax: true }) return true;
        if (Button is { } button)
        {
            button.Interactable = false;
            button.OnClick.RemoveAllListeners();
        }
        return false;
    }

    public override void RegisterListeners()
    {
        if (Button is { } button && CheckLevel()) button.OnClick.AddListener(_onClick ??= OnClick);
    }

    public override void UnregisterListeners()
    {
        Button?.OnClick.RemoveAllListeners();
        _video?.Stop();
    }

    public void OnClick()
    {
        if (Stat is not { IsMax: false } stat) return;
        var cost = stat.Cost;
        // Equality still pays in diamonds: at cost 50, a balance of 49 leads to the video, while
        // 50 pays unless that cost equals RewardedCost.
        RewardedWithoutMoney = cost > GameData.Instance.PlayerCurrency;
        RewardedButtonActive = RewardedWithoutMoney || cost == UpgradableStatBase.RewardedCost;
        if (RewardedButtonActive)
        {
            (_video ??= new RewardedUpgrade(OnAdResulted)).Start(RewardedButton);
            return;
        }
        GameData.Instance.PlayerCurrency -= (int)cost;
        stat.Upgrade();
        CheckLevel();
    }

    private void OnAdResulted(bool watched)
    {
        if (!watched || Stat is not { } stat) return;
        stat.Upgrade();
        CheckLevel();
    }
}
