/*
 * Adds an upgrade page to a staff shop and keeps one of the two pages visible at a time. Opening
 * refreshes the upgrade rows and jumps to the staff page; later tab taps go through the same page
 * switch with animation. That switch toggles masks and item lists, then moves the tabs between two
 * heights recorded on wake. The variant layout, where it is in use, replaces each default control
 * it has a counterpart for.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle;

/// <summary>A shop with a second page of upgrade rows, switched by two tab buttons; it always opens on the staff page.</summary>
public abstract class UpgradeableBuyPopup : BuyPopup
{
    private Action? _onStaffTab;
    private Action? _onUpgradeTab;
    private bool _tabsListening;

    public Button? UpgradeButtonDefault { get; set; }

    public Button? UpgradeButtonVariant { get; set; }

    public SceneObject? UpgradeMaskDefault { get; set; }

    public SceneObject? UpgradeMaskVariant { get; set; }

    public SceneObject? UpgradeItemsDefault { get; set; }

    public SceneObject? UpgradeItemsVariant { get; set; }

    public UpgradeStatViewElement[] UpgradeStatsDefault { get; set; } = [];

    public UpgradeStatViewElement[] UpgradeStatsVariant { get; set; } = [];

    public Button? UpgradeButton => UsesVariant && UpgradeButtonVariant is not null ? UpgradeButtonVariant : UpgradeButtonDefault;

    public SceneObject? UpgradeMask => UsesVariant && UpgradeMaskVariant is not null ? UpgradeMaskVariant : UpgradeMaskDefault;

    public SceneObject? UpgradeItems => UsesVariant && UpgradeItemsVariant is not null ? UpgradeItemsVariant : UpgradeItemsDefault;

    /// <summary>
    /// An empty variant array counts as not set up, so the default rows are used.
    /// </summary>
    public UpgradeStatViewElement[] UpgradeStats => UsesVariant && UpgradeStatsVariant.Length > 0 ? UpgradeStatsVariant : UpgradeStatsDefault;

    /// <summary>Local heights of the shown page's tab and of the hidden page's tab, recorded at creation.</summary>
    public float ClosedYPos { get; private set; }

    public float OpenedYPos { get; private set; }

    protected override void OnWake()
    {
        base.OnWake();
        // The heights are read while the tabs still stand in their authored places, with the staff
        // tab as the shown one. They must be recorded before a page change moves a tab; a missing
        // button gives 0.
        OpenedYPos = UpgradeButton?.Transform.LocalPosition.Y ?? 0f;
        ClosedYPos = StaffButton?.Transform.LocalPosition.Y ?? 0f;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_tabsListening) return;
        _tabsListening = true;
        // The delegate is kept in a field so that OnDisable removes the same one that was added
        // here.
        StaffButton?.OnClick.AddListener(_onStaffTab ??= OnStaffTab);
        UpgradeButton?.OnClick.AddListener(_onUpgradeTab ??= OnUpgradeTab);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A tab stopped midway keeps that pose until the next page change; Open then sets it
        // without animation.
        StaffButton?.Transform.KillTweens();
        UpgradeButton?.Transform.KillTweens();
        if (!_tabsListening) return;
        _tabsListening = false;
        if (_onStaffTab is not null) StaffButton?.OnClick.RemoveListener(_onStaffTab);
        if (_onUpgradeTab is not null) UpgradeButton?.OnClick.RemoveListener(_onUpgradeTab);
    }

    private void OnStaffTab()
    {
        // A tap on the tab of the page already shown does nothing.
        if (!StaffPageEnable) ChangePage(false, false);
    }

    private void OnUpgradeTab()
    {
        if (StaffPageEnable) ChangePage(true, false);
    }

    public override void Open(Framework.PopupParams request)
    {
        base.Open(request);
        // A row's price look depends on the diamond balance, which can change without an upgrade
        // event.
        foreach (var row in UpgradeStats) row.UpdateTexts();
        ChangePage(false, true);
    }

    /// <summary>Shows the upgrade page (true) or the staff page; the hidden page's tab shrinks, the shown one's grows.</summary>
    public virtual void ChangePage(bool isUpgradePage, bool ignoreAnimation)
    {
        StaffPageEnable = !isUpgradePage;
        UpgradeMask?.SetActive(!isUpgradePage);
        UpgradeItems?.SetActive(isUpgradePage);
        StaffMask?.SetActive(isUpgradePage);
        StaffItems?.SetActive(!isUpgradePage);
        var shown = isUpgradePage ? UpgradeButton : StaffButton;
        var hidden = isUpgradePage ? StaffButton : UpgradeButton;
        // The variant layout only swaps masks and items; its tabs keep their size and height.
        if (UsesVariant) return;
        Tab(hidden, ClosingSize, OpenedYPos, ignoreAnimation);
        Tab(shown, Vector3.One, ClosedYPos, ignoreAnimation);
    }

    private void Tab(Button? tab, Vector3 scale, float y, bool atOnce)
    {
        if (tab is null) return;
        var t = tab.Transform;
        // A quick second tap would otherwise leave two tweens pulling the same tab towards
        // different targets.
        t.KillTweens();
        if (atOnce)
        {
            t.LocalScale = scale;
            t.LocalPosition = t.LocalPosition with { Y = y };
            return;
        }
        t.TweenScale(scale, AnimationDuration).SetEase(Ease.OutExpo).SetUnscaled();
        t.TweenLocalMoveY(y, AnimationDuration).SetEase(Ease.OutExpo).SetUnscaled();
    }
}
