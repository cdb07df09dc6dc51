using System.Numerics;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Progression.Content;

/// <summary>
/// The seven days of the weekly calendar in one table: money on days 1, 4 and 6, the sling on day
/// 2 (its money when the sling is owned already), three free upgrades on day 3, a no-ads period on
/// day 5 and the weekly plane on day 7; with the pictures of their tiles.
/// </summary>
public static class WeeklyRewardsContent
{
    public static readonly Color SlingColor = Color.FromHex("#C0793A");
    public static readonly Color UpgradeColor = Color.FromHex("#3FB54A");
    public static readonly Color NoAdsColor = Color.FromHex("#E84B3C");

    /// <summary>A sling: the fork and its band.</summary>
    public static readonly Sprite SlingIcon = Sprite.FromShapes("WeeklySling", 100, 100,
    [
        Sprite.Shape.Polyline([new Vector2(50, 10), new Vector2(50, 50), new Vector2(24, 86)], 12, SlingColor),
        Sprite.Shape.Polyline([new Vector2(50, 50), new Vector2(76, 86)], 12, SlingColor),
        Sprite.Shape.Polyline([new Vector2(24, 86), new Vector2(50, 64), new Vector2(76, 86)], 5, Color.White),
    ]);

    /// <summary>Three arrows up: the free upgrades.</summary>
    public static readonly Sprite UpgradesIcon = Sprite.FromShapes("WeeklyUpgrades", 100, 100,
    [
        Sprite.Shape.Polygon([new Vector2(50, 96), new Vector2(86, 60), new Vector2(62, 60), new Vector2(62, 6), new Vector2(38, 6), new Vector2(38, 60), new Vector2(14, 60)], UpgradeColor),
    ]);

    /// <summary>A screen crossed out: no ads.</summary>
    public static readonly Sprite NoAdsIcon = Sprite.FromShapes("WeeklyNoAds", 100, 100,
    [
        Sprite.Shape.RoundedRect(new Vector2(12, 22), new Vector2(88, 78), 10, Color.White),
        Sprite.Shape.Ring(new Vector2(8, 8), new Vector2(92, 92), 9, NoAdsColor),
        Sprite.Shape.Polyline([new Vector2(22, 22), new Vector2(78, 78)], 9, NoAdsColor),
    ]);

    /// <summary>The seven days in day order.</summary>
    public static IReadOnlyList<WeeklyRewardData> Days { get; } =
    [
        Day(0, RewardType.Gold, MenuIcons.Coin, 1000),
        Day(1, RewardType.Sling, SlingIcon, 2500),
        Day(2, RewardType.FreeUpgrades, UpgradesIcon, 0),
        Day(3, RewardType.Gold, MenuIcons.Coin, 4000),
        Day(4, RewardType.LimitedNoAds, NoAdsIcon, 0),
        Day(5, RewardType.Gold, MenuIcons.Coin, 8000),
        Day(6, RewardType.PlaneSkin, WeeklyPlaneIcon, 0),
    ];

    /// <summary>The weekly plane's picture.</summary>
    public static Sprite WeeklyPlaneIcon => ModeScreens.PlaneIcon;

    private static WeeklyRewardData Day(int day, RewardType type, Sprite sprite, int gold) =>
        new() { Day = day, RewardType = type, RewardSprite = sprite, GoldAmount = gold };

    /// <summary>Gives the weekly bonus its days and the sling day's two pictures.</summary>
    public static void Apply(WeeklyBonusController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        controller.WeeklyRewardDatas.Clear();
        controller.WeeklyRewardDatas.AddRange(Days);
        controller.DayTwoOriginalRewardImage = SlingIcon;
        controller.DayTwoBackupRewardImage = MenuIcons.Coin;
    }
}
