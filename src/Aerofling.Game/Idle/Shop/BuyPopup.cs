using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle;

/// <summary>
/// A shop popup: a list of rows, each selling one item for diamonds. Buying a row takes its price,
/// writes the purchase at once, marks the row bought and raises <see cref="MarketPopupBuyEvent"/>
/// with the row's type text; the hired staff member and the tutorial listen.
/// </summary>
public abstract class BuyPopup : PopupView
{
    private static readonly StaticEvent<string> MarketPopupBuyEventSource = new(nameof(MarketPopupBuyEvent));

    private readonly List<(Button Button, Action Click)> _rowClicks = new();

    /// <summary>Raised once per purchase with the row's type, after the row has been marked bought.</summary>
    public static event Action<string>? MarketPopupBuyEvent
    {
        add => MarketPopupBuyEventSource.Add(value);
        remove => MarketPopupBuyEventSource.Remove(value);
    }

    /// <summary>Tab animation time in seconds.</summary>
    public float AnimationDuration { get; set; } = 0.5f;

    public List<BuyViewElement> BtnMapsDefault { get; } = new();

    public List<BuyViewElement> BtnMapsVariant { get; } = new();

    public Button? StaffButtonDefault { get; set; }

    public Button? StaffButtonVariant { get; set; }

    public SceneObject? StaffMaskDefault { get; set; }

    public SceneObject? StaffMaskVariant { get; set; }

    public SceneObject? StaffItemsDefault { get; set; }

    public SceneObject? StaffItemsVariant { get; set; }

    /// <summary>Scale of an inactive tab button.</summary>
    public Vector3 ClosingSize { get; set; } = new(0.75f, 0.75f, 0.75f);

    /// <summary>The staff page is the shown page.</summary>
    public bool StaffPageEnable { get; protected set; } = true;

    /// <summary>Chooses the default or the variant objects; without it the default ones are used.</summary>
    public UIContentSwitcher? ContentSwitcher { get; set; }

    protected bool UsesVariant => ContentSwitcher is { CanSwitch: true };

    public List<BuyViewElement> BtnMaps => UsesVariant && BtnMapsVariant.Count > 0 ? BtnMapsVariant : BtnMapsDefault;

    public Button? StaffButton => UsesVariant && StaffButtonVariant is not null ? StaffButtonVariant : StaffButtonDefault;

    public SceneObject? StaffMask => UsesVariant && StaffMaskVariant is not null ? StaffMaskVariant : StaffMaskDefault;

    public SceneObject? StaffItems => UsesVariant && StaffItemsVariant is not null ? StaffItemsVariant : StaffItemsDefault;

    protected static int Diamonds => GameData.Instance.PlayerCurrency;

    protected override void OnFirstFrame() => InitializeMarketItems();

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        RemoveRowClicks();
    }

    /// <summary>Gives every row's buy button its click: buying the row's type.</summary>
    public virtual void InitializeMarketItems()
    {
        RemoveRowClicks();
        foreach (var row in BtnMaps)
        {
            if (row.BuyBTN is not { } button) continue;
            var type = row.BuyType;
            AddRowClick(button, () => BuyViewOnClick(type));
        }
    }

    protected void AddRowClick(Button button, Action click)
    {
        button.OnClick.AddListener(click);
        _rowClicks.Add((button, click));
    }

    private void RemoveRowClicks()
    {
        foreach (var (button, click) in _rowClicks)
            if (IsAlive(button)) button.OnClick.RemoveListener(click);
        _rowClicks.Clear();
    }

    /// <summary>
    /// Opens the shop. The popup outlives a hangar visit, so every row reads its purchase key again
    /// (a purchase, an opened ore or the sites of the level may have changed since), then the rows
    /// are weighed against the diamonds.
    /// </summary>
    public override void Open(PopupParams request)
    {
        base.Open(request);
        foreach (var row in BtnMaps) row.InitializeItem();
        UpdateButtons();
    }

    /// <summary>Every row not yet bought is pressable exactly when the diamonds reach its price.</summary>
    public virtual void UpdateButtons()
    {
        var diamonds = Diamonds;
        foreach (var row in BtnMaps)
            if (!row.IsBought && row.BuyBTN is { } button) button.Interactable = diamonds >= row.Cost;
    }

    /// <summary>Buys the first row of the type when the diamonds reach its price; anything else changes nothing.</summary>
    public virtual void BuyViewOnClick(string workerType)
    {
        BuyViewElement? row = null;
        foreach (var candidate in BtnMaps)
        {
            if (!string.Equals(candidate.BuyType, workerType, StringComparison.Ordinal)) continue;
            row = candidate;
            break;
        }
        if (row is null || row.IsBought || Diamonds < row.Cost || row.Cost < 0) return;
        var data = GameData.Instance;
        data.PlayerCurrency -= row.Cost;
        Services.AppServices.FeelHapticController.Instance?.VibrateNormal();
        row.ShowBought();
        // The shop keeps the purchase itself: a staff member that is not listening right now reads it when it wakes.
        row.RecordPurchase();
        MarketPopupBuyEventSource.Raise(workerType);
        UpdateButtons();
    }
}
