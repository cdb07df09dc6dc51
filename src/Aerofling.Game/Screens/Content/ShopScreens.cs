/*
 * Builds the object tree of the shop popup and wires it to the behaviours that run it.
 * BuildShopPopup takes the shared popup frame, refits it to a shorter card, adds a content rect
 * whose controller receives the deal pool and the timer label, then calls Cell once per slot. Cell
 * returns an element holding references to the parts that change with a deal. No deal is read
 * while a cell is built: it starts in the plain colours with crown and cover hidden, and the
 * element needs those references to alter it later.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Progression.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens.Content;

/// <summary>
/// The layout of the shop popup: a card with the daily deals' header and countdown over three deal
/// cells, the third one featured (gold, with a crown). Each cell shows its icon, its name on a
/// band, its price in diamonds or its free mark, and a claimed cover. Offsets are from the centre
/// of the 1080 × 1920 reference canvas.
/// </summary>
public static class ShopScreens
{
    public static readonly Vector2 CardSize = new(1000f, 1100f);
    public static readonly Vector2 CellSize = new(300f, 460f);
    /// <summary>
    /// Centre to centre, so cells 300 wide stand 16 apart. Three of them span 2 × 316 + 300 = 932
    /// of the card's 1000, leaving 34 at each side; a wider cell or pitch must still fit.
    /// </summary>
    public const float CellPitch = 316f;

    public static readonly Color CellColor = Color.FromHex("#2C5282");
    public static readonly Color FeaturedColor = Color.FromHex("#B8862B");
    /// <summary>
    /// Black at 30% alpha darkens whatever cell colour lies beneath it.
    /// </summary>
    public static readonly Color BandColor = new(0f, 0f, 0f, 0.3f);
    public static readonly Color FeaturedBandColor = Color.FromHex("#7A4E0E");
    public static readonly Color FreeColor = Color.FromHex("#3FB54A");
    /// <summary>
    /// The alpha of 0.72 leaves a claimed deal dimly visible under its cover.
    /// </summary>
    public static readonly Color CoverColor = new(0.08f, 0.12f, 0.2f, 0.72f);

    /// <summary>
    /// Shared by the cells, bands and covers, which draw it sliced so that the corners keep their
    /// shape at any size.
    /// </summary>
    private static readonly Sprite Rounded = Sprite.RoundedRect("ShopRounded", 64, 64, 24);

    /// <summary>A crown over a featured deal.</summary>
    public static readonly Sprite Crown = Sprite.FromShapes("ShopCrown", 100, 70,
    [
        Sprite.Shape.Polygon([new Vector2(8, 8), new Vector2(92, 8), new Vector2(98, 62), new Vector2(72, 34), new Vector2(50, 66), new Vector2(28, 34), new Vector2(2, 62)], MenuScreens.Gold),
    ]);

    /// <summary>Builds the shop popup on its root (content id "IAPShopPopup").</summary>
    public static void BuildShopPopup(SceneObject root)
    {
        var (view, card) = QuestScreens.Popup<IAPShopPopup>(root, MenuTerms.Shop, "ShopCloseButton");
        var top = CardSize.Y / 2f;
        // The card is shorter than the quest card: the title and the close button move down with its top.
        foreach (var name in new[] { "Title", "ShopCloseButton" })
            if (card.Transform.Find(name)?.SceneObject.GetComponent<RectTransform>() is { } moved)
                moved.AnchoredPosition -= new Vector2(0f, (QuestScreens.CardSize.Y - CardSize.Y) / 2f);
        // Resized only after the loop above, though the order is free: the shift comes from the
        // two CardSize constants, not from the card's current size.
        card.SizeDelta = CardSize;

        // The content rect is centred 60 below the card's centre, so y = 320 inside it is y = 260
        // on the card. Everything placed under it below uses its centre, not the card's.
        var content = ScreenWidgets.Centered("Content", card.Transform, new Vector2(CardSize.X, CardSize.Y - 200f), new Vector2(0f, -60f));
        view.ScrollContent = content;
        var controller = content.SceneObject.AddComponent<IAPShopDailyDealController>();
        view.DailyDealController = controller;
        // The controller was created just above, so its list gets the pool once per popup built.
        controller.AllDeals.AddRange(DailyDealsContent.BuildPool());

        // With top at 550 the header sits at y = 320, and the two right-hand lines at 345 and 295
        // straddle it.
        var header = QuestScreens.Label("DailyDeals", content.Transform, QuestScreens.T(RewardTerms.DailyDeals).ToUpperInvariant(),
            new Vector2(600f, 80f), new Vector2(-150f, top - 230f), 56f, TextAnchor.MiddleLeft);
        QuestScreens.Termed(header, RewardTerms.DailyDeals, upper: true);
        var timerLabel = QuestScreens.Label("NewDealsIn", content.Transform, QuestScreens.T(RewardTerms.NewDealsIn), new Vector2(360f, 50f),
            new Vector2(270f, top - 205f), 32f, TextAnchor.MiddleRight);
        QuestScreens.Termed(timerLabel, RewardTerms.NewDealsIn);
        // This label is bound to no term, unlike its neighbours, because its text is a running
        // time that the controller writes through RemainingTimeText.
        var timer = QuestScreens.Label("Timer", content.Transform, IAPShopDailyDealController.NoTimeText, new Vector2(360f, 60f),
            new Vector2(270f, top - 255f), 48f, TextAnchor.MiddleRight);
        timer.Color = MenuScreens.Gold;
        controller.RemainingTimeText = timer;

        // Slots 0, 1 and 2 land at x = -316, 0 and 316. Elements is filled in slot order, so an
        // index in that list is also a position from left to right.
        for (var i = 0; i < IAPShopDailyDealController.SlotCount; i++)
            controller.Elements.Add(Cell(content.Transform, i, new Vector2((i - 1) * CellPitch, -40f)));
    }

    private static IAPShopDailyDealElement Cell(Transform parent, int slot, Vector2 offset)
    {
        var button = ScreenWidgets.AddButton("DealCell" + (slot + 1), parent, CellSize, offset, CellColor);
        var cell = button.SceneObject.AddComponent<IAPShopDailyDealElement>();
        if (button.TargetGraphic is Image body)
        {
            body.Sprite = Rounded;
            body.Type = ImageType.Sliced;
            cell.Bg = body;
        }
        // The featured colours are only handed over here; the cell itself is built with CellColor
        // and BandColor.
        cell.VipBgColor = FeaturedColor;
        cell.VipColor = FeaturedBandColor;
        var t = button.Transform;

        var crown = QuestScreens.Icon("Crown", t, Crown, 110f, new Vector2(0f, CellSize.Y / 2f + 10f), Color.White);
        // Icon takes a single size, so the rect is set again to 110 × 77, the 100 × 70 proportion
        // of the crown sprite.
        crown.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(110f, 77f);
        crown.SceneObject.SetActive(false);
        cell.VipCrown = crown.SceneObject;

        cell.IconImage = QuestScreens.Icon("Icon", t, null, 150f, new Vector2(0f, 100f), Color.White);

        var band = ScreenWidgets.Centered("NameBand", t, new Vector2(CellSize.X - 24f, 90f), new Vector2(0f, -40f));
        var bandImage = ScreenWidgets.AddImage(band.SceneObject, BandColor);
        bandImage.Sprite = Rounded;
        bandImage.Type = ImageType.Sliced;
        // The band lies over the button, so it is kept out of raycasts and a press on it still
        // reaches the cell.
        bandImage.RaycastTarget = false;
        cell.TextBgs.Add(bandImage);
        var name = QuestScreens.Label("Name", band.Transform, IAPShopDailyDealElement.NoDealText, new Vector2(CellSize.X - 40f, 84f), Vector2.Zero, 34f);
        name.WordWrap = true;
        cell.NameText = name;

        cell.CoinIcon = QuestScreens.Icon("PriceIcon", t, MenuIcons.Diamond, 60f, new Vector2(-50f, -160f), MenuElements.DiamondColor).SceneObject;
        cell.PriceText = QuestScreens.Label("Price", t, "", new Vector2(140f, 70f), new Vector2(40f, -160f), 50f, TextAnchor.MiddleLeft);
        // The free mark shares the row at y = -160 with the price and its icon. They are stored as
        // separate references so that each can be shown or hidden alone.
        var free = QuestScreens.Label("Free", t, QuestScreens.T(RewardTerms.Free).ToUpperInvariant(), new Vector2(260f, 70f), new Vector2(0f, -160f), 50f);
        QuestScreens.Termed(free, RewardTerms.Free, upper: true);
        free.Color = FreeColor;
        cell.FreeGO = free.SceneObject;

        // Added last so that it draws over the icon, band and price; parts added to the cell after
        // it would show on top of the cover.
        var cover = ScreenWidgets.Stretched("Claimed", t);
        var coverImage = ScreenWidgets.AddImage(cover.SceneObject, CoverColor);
        coverImage.Sprite = Rounded;
        coverImage.Type = ImageType.Sliced;
        coverImage.RaycastTarget = false;
        QuestScreens.Icon("Tick", cover.Transform, MenuIcons.Tick, 140f, new Vector2(0f, 40f), QuestScreens.ClaimColor);
        var claimed = QuestScreens.Label("ClaimedText", cover.Transform, QuestScreens.T(RewardTerms.Claimed).ToUpperInvariant(), new Vector2(280f, 60f),
            new Vector2(0f, -70f), 40f);
        QuestScreens.Termed(claimed, RewardTerms.Claimed, upper: true);
        cover.SceneObject.SetActive(false);
        cell.ClaimedGO = cover.SceneObject;
        return cell;
    }
}
