using System.Globalization;
using Aerofling.Game.Progression;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// One deal cell of the shop popup: the deal's icon, name and price (or its free mark), the
/// crown and featured look of a third-slot deal, and the claimed mark. A tap claims the deal when
/// it is not claimed yet and the diamonds reach its price; a cell without a deal is inert.
/// </summary>
public sealed class IAPShopDailyDealElement : Behaviour
{
    /// <summary>The name of a cell without a deal (no server time yet).</summary>
    public const string NoDealText = "--";

    private DailyDealItemBase? _item;
    private Button? _button;
    private Action? _onClicked;
    private bool _lookKept;
    private Sprite? _bgSprite;
    private Color _bgColor;
    private readonly List<Color> _textBgColors = [];

    public Image? IconImage { get; set; }
    public Text? NameText { get; set; }
    public Text? PriceText { get; set; }
    public SceneObject? CoinIcon { get; set; }
    public SceneObject? FreeGO { get; set; }
    public SceneObject? ClaimedGO { get; set; }
    public SceneObject? VipCrown { get; set; }
    public Image? Bg { get; set; }
    public Sprite? VipBgSprite { get; set; }

    /// <summary>The background's tint of a featured deal.</summary>
    public Color VipBgColor { get; set; } = Color.White;
    public List<Image> TextBgs { get; } = [];
    public Color VipColor { get; set; } = Color.White;

    public DailyDealItemBase? Item => _item;

    public Button? Button => _button;

    /// <summary>Takes its own button and listens to it.</summary>
    public void Initialize()
    {
        _button ??= SceneObject.GetComponent<Button>();
        _onClicked ??= OnClicked;
        _button?.OnClick.RemoveListener(_onClicked);
        _button?.OnClick.AddListener(_onClicked);
    }

    public void Dispose() => _button?.OnClick.RemoveAllListeners();

    /// <summary>Shows the deal (none: the cell is inert).</summary>
    public void SetItem(DailyDealItemBase? item)
    {
        _item = item;
        SetUp();
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (_item is not { } item)
        {
            ClaimedGO?.SetActive(false);
            if (_button is not null) _button.Interactable = false;
            return;
        }
        var claimed = item.IsClaimed();
        ClaimedGO?.SetActive(claimed);
        if (_button is not null) _button.Interactable = !claimed;
        if (!claimed && NameText is not null) NameText.Value = item.Name;
    }

    /// <summary>The button's listener: claims the deal when it can be had.</summary>
    public void OnClicked()
    {
        if (_item is not { } item || item.IsClaimed() || !item.CanAfford) return;
        item.SetAnimationStartPoint(Transform.Position);
        if (!item.Claim()) return;
        ClaimedGO?.SetActive(true);
        if (_button is not null) _button.Interactable = false;
    }

    private void SetUp()
    {
        KeepLook();
        // Back to the editor look first, so that a cell re-filled with an ordinary deal loses the featured one.
        if (Bg is not null)
        {
            Bg.Sprite = _bgSprite;
            Bg.Color = _bgColor;
        }
        for (var i = 0; i < TextBgs.Count; i++) TextBgs[i].Color = _textBgColors[i];
        if (_item is not { } item)
        {
            if (IconImage is not null) IconImage.SceneObject.SetActive(false);
            if (NameText is not null) NameText.Value = NoDealText;
            PriceText?.SceneObject.SetActive(false);
            CoinIcon?.SetActive(false);
            FreeGO?.SetActive(false);
            VipCrown?.SetActive(false);
            return;
        }
        if (IconImage is not null)
        {
            IconImage.SceneObject.SetActive(item.Icon is not null);
            if (item.Icon is { } icon) IconImage.Sprite = icon;
        }
        var free = item.DiscountPrice <= 0;
        PriceText?.SceneObject.SetActive(!free);
        CoinIcon?.SetActive(!free);
        FreeGO?.SetActive(free);
        if (!free && PriceText is not null) PriceText.Value = item.DiscountPrice.ToString(CultureInfo.InvariantCulture);
        VipCrown?.SetActive(item.IsThirdSlotItem);
        if (NameText is not null) NameText.Value = item.Name;
        if (!item.IsThirdSlotItem) return;
        if (Bg is not null)
        {
            if (VipBgSprite is not null) Bg.Sprite = VipBgSprite;
            Bg.Color = VipBgColor;
        }
        foreach (var image in TextBgs) image.Color = VipColor;
    }

    private void KeepLook()
    {
        if (_lookKept) return;
        _lookKept = true;
        _bgSprite = Bg?.Sprite;
        _bgColor = Bg?.Color ?? Color.White;
        foreach (var image in TextBgs) _textBgColors.Add(image.Color);
    }

    protected override void OnDestroyed() => Dispose();
}
