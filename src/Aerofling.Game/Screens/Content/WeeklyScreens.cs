/*
 * Builds the object tree of the weekly reward popup and wires it to the view and tile behaviours.
 * BuildWeeklyRewardPopup walks the configured days in order, works out each tile's place from its
 * index, and adds the element that Tile returns to the view, then creates the claim button. Tile
 * lays the parts in drawing order, back to front, and stores references to those that change with
 * the claim state; the ready rim, tick, use button and equipped text start hidden. AmountText
 * supplies the caption from the reward type.
 */
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Progression.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;
using Zarnik.Views;

namespace Aerofling.Game.Screens.Content;

/// <summary>
/// The layout of the weekly reward popup: seven day tiles on a card (three, three, and the wide
/// plane day at the foot), each with its day, picture, amount, ready mark and claimed tick, and one
/// claim button under them. Offsets are from the centre of the 1080 × 1920 reference canvas.
/// </summary>
public static class WeeklyScreens
{
    public static readonly Vector2 CardSize = new(1000f, 1500f);
    public static readonly Vector2 TileSize = new(290f, 340f);
    public static readonly Vector2 WideTileSize = new(920f, 300f);
    /// <summary>
    /// Tiles 290 wide stand 20 apart, so a row of three spans 2 × 310 + 290 = 910, close to the 920
    /// of the wide tile.
    /// </summary>
    public const float TilePitch = 310f;

    /// <summary>Where the coins sit on the sling day's tile once it pays money instead.</summary>
    public const float BackupRewardY = 10f;

    /// <summary>The parameter of the tile's "Day n" text.</summary>
    public const string DayParameter = "Day";

    public static readonly Color TileColor = Color.FromHex("#2C5282");
    public static readonly Color TileClaimedColor = Color.FromHex("#2F7D4A");
    public static readonly Color ReadyColor = MenuScreens.Gold;

    /// <summary>
    /// Drawn sliced, so one 64 × 64 sprite serves the tile, the wide tile and the larger rim
    /// without stretching its corners.
    /// </summary>
    private static readonly Sprite TileSprite = Sprite.RoundedRect("WeeklyTile", 64, 64, 22);

    /// <summary>Builds the weekly reward popup on its root (content id "WeeklyRewardPopup").</summary>
    public static void BuildWeeklyRewardPopup(SceneObject root)
    {
        var (view, card) = QuestScreens.Popup<WeeklyRewardPopup>(root, RewardTerms.WeeklyTitle, "WeeklyCloseButton");
        var top = CardSize.Y / 2f;
        var days = WeeklyRewardsContent.Days;
        for (var i = 0; i < days.Count; i++)
        {
            // The last day in the list is the wide one, whatever its reward is.
            var wide = i == days.Count - 1;
            // With top at 750, index 0 lands at (-310, 410) and index 4 at (0, 40), since i / 3 is
            // a whole-number row. The wide tile lands at y = -380, below exactly two rows: with
            // seven days that fits, but an eighth would put index 6 in a third row at y = -330,
            // overlapping it.
            Vector2 offset = wide
                ? new Vector2(0f, top - 220f - 2 * (TileSize.Y + 30f) - WideTileSize.Y / 2f - 20f)
                : new Vector2((i % 3 - 1) * TilePitch, top - 170f - TileSize.Y / 2f - i / 3 * (TileSize.Y + 30f));
            view.WeeklyRewardElements.Add(Tile(card.Transform, days[i], offset, wide ? WideTileSize : TileSize, wide));
        }
        // Centred at y = -640, the button reaches from -710 to -570, which leaves 40 to the wide
        // tile above and 40 to the card's edge below. Changing a tile height or the card height
        // moves these gaps.
        var claim = QuestScreens.TextButton("WeeklyClaimButton", card.Transform, new Vector2(440f, 140f), new Vector2(0f, -top + 110f),
            QuestScreens.ClaimColor, QuestScreens.T(RewardTerms.WeeklyClaim).ToUpperInvariant());
        if (QuestScreens.Caption(claim) is { } caption)
        {
            caption.FontSize = 60f;
            QuestScreens.Termed(caption, RewardTerms.WeeklyClaim, upper: true);
        }
        view.ClaimButton = claim;
    }

    private static WeeklyRewardElement Tile(Transform parent, WeeklyRewardData day, Vector2 offset, Vector2 size, bool wide)
    {
        // Day counts from 0, so the first tile is named and labelled 1. The label follows this
        // value while the position follows the list index, so the list must be in day order for
        // the two to agree.
        var number = (day.Day + 1).ToString(CultureInfo.InvariantCulture);
        var rect = ScreenWidgets.Centered("WeeklyDay" + number, parent, size, offset);
        var tile = rect.SceneObject.AddComponent<WeeklyRewardElement>();
        // The ready mark is a gold rim around the tile, drawn behind its background.
        var ready = ScreenWidgets.Centered("ReadyMark", rect.Transform, size + new Vector2(22f, 22f));
        // The rim is 22 larger in both directions, so 11 show on each side once the background
        // covers the middle. Two neighbouring rims would overlap by 2 in the 20 gap.
        var rim = ScreenWidgets.AddImage(ready.SceneObject, ReadyColor);
        rim.Sprite = TileSprite;
        rim.Type = ImageType.Sliced;
        rim.RaycastTarget = false;
        ready.SceneObject.SetActive(false);
        tile.ReadyToClaimMark = ready.SceneObject;

        var back = ScreenWidgets.Stretched("Background", rect.Transform);
        var bg = ScreenWidgets.AddImage(back.SceneObject, TileColor);
        bg.Sprite = TileSprite;
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = false;
        tile.BgRenderer = bg;
        // Both states use the same sprite; the two colours below carry the difference between
        // claimed and not claimed.
        tile.NotClaimedSprite = TileSprite;
        tile.ClaimedSprite = TileSprite;
        tile.NotClaimedColor = TileColor;
        tile.ClaimedColor = TileClaimedColor;

        // The number is put into the translated text by hand for the first display, and the
        // parameter set below gives the localized text the same number for its own lookups.
        var dayLabel = QuestScreens.Label("Day", rect.Transform, QuestScreens.T(RewardTerms.Day).Replace("{[Day]}", number, StringComparison.Ordinal),
            new Vector2(size.X - 20f, 60f), new Vector2(0f, size.Y / 2f - 40f), 40f);
        QuestScreens.Termed(dayLabel, RewardTerms.Day).SceneObject.GetComponent<LocalizedText>()?.SetParameter(DayParameter, number);

        var pictureSize = wide ? 180f : 140f;
        // The picture stands left of centre on the wide tile, which leaves the right half for the
        // use button and the equipped text.
        var pictureOffset = wide ? new Vector2(-200f, -20f) : new Vector2(0f, 20f);
        tile.RewardImage = QuestScreens.Icon("RewardImage", rect.Transform, day.RewardSprite, pictureSize, pictureOffset, Color.White);
        // Every tile gets the coin picture and its height, not just the sling day's, so the
        // element holds them whichever reward it shows.
        tile.BackupRewardImage = MenuIcons.Coin;
        tile.BackupRewardYPosition = BackupRewardY;
        tile.RewardText = QuestScreens.Label("RewardText", rect.Transform, AmountText(day), new Vector2(size.X - 20f, 60f),
            wide ? new Vector2(120f, 40f) : new Vector2(0f, -size.Y / 2f + 50f), 44f);

        // The tick takes the same offsets as the picture and is smaller, so it sits in the middle
        // of it. Move both together.
        var tick = QuestScreens.Icon("ClaimedTick", rect.Transform, MenuIcons.Tick, 110f,
            wide ? new Vector2(-200f, -20f) : new Vector2(0f, 20f), Color.White);
        tick.SceneObject.SetActive(false);
        tile.OptionalOpenAfterClaimContainer.Add(tick.SceneObject);

        // This test is on the reward type, while the offsets below suit the wide tile: the button
        // spans x = 70 to 330, and a normal tile ends at 145. The plane must therefore stay the
        // last day. Other tiles leave both optional references unset.
        if (day.RewardType == RewardType.PlaneSkin)
        {
            var use = QuestScreens.TextButton("WeeklyUseButton", rect.Transform, new Vector2(260f, 90f), new Vector2(200f, -70f),
                QuestScreens.ClaimColor, QuestScreens.T(RewardTerms.Use).ToUpperInvariant());
            if (QuestScreens.Caption(use) is { } useCaption) QuestScreens.Termed(useCaption, RewardTerms.Use, upper: true);
            use.OnClick.AddListener(tile.PlaneRewardUseButton);
            use.SceneObject.SetActive(false);
            tile.OptionalUseButton = use;
            // Placed exactly where the use button is, so only one of the two should be active at a
            // time.
            var equipped = QuestScreens.Label("EquippedText", rect.Transform, QuestScreens.T(RewardTerms.Equipped), new Vector2(300f, 60f),
                new Vector2(200f, -70f), 40f);
            QuestScreens.Termed(equipped, RewardTerms.Equipped);
            equipped.Color = MenuScreens.Gold;
            equipped.SceneObject.SetActive(false);
            tile.OptionalEquippedText = equipped.SceneObject;
        }
        return tile;
    }

    /// <summary>What a tile says under its picture: the money, the upgrades, the no-ads hours; nothing for the sling and the plane.</summary>
    private static string AmountText(WeeklyRewardData day) => day.RewardType switch
    {
        RewardType.Gold => day.GoldAmount.Beautify(1),
        RewardType.FreeUpgrades => "x" + WeeklyBonusController.FreeUpgradesReward.ToString(CultureInfo.InvariantCulture),
        RewardType.LimitedNoAds => (GameConfig.Instance.NoAdsWeeklyRewardMinutesCount.Value / 60).ToString(CultureInfo.InvariantCulture) + "h",
        _ => string.Empty,
    };
}
