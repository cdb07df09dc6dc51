/*
 * Collects coin images from the booted main scene, both the icons of money counters and the images
 * on objects named "Coin", and holds them to one sprite and one colour. Inactive objects are
 * searched too, so screens that are not open are covered.
 */
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using Zarnik.Views;

namespace Aerofling.Game.Tests.Desktop;

/// <summary>Money looks the same wherever the main scene shows it: one coin drawing.</summary>
public sealed class CoinIconTests : BootedGameTest
{
    /// <summary>
    /// Recurses to the root first, so C under B under A gives "A/B/C"; a screen's name in the path
    /// tells where a coin sits.
    /// </summary>
    private static string PathOf(SceneObject o) => o.Transform.Parent is { } p ? PathOf(p.SceneObject) + "/" + o.Name : o.Name;

    [Fact]
    public void Every_money_counter_and_price_shows_the_one_coin_untinted()
    {
        var engine = Engine;
        var coins = new List<Image>();
        foreach (var counter in engine.FindObjectsOfType<MoneyIndicator>(includeInactive: true))
        {
            if (counter.SceneObject.Name.Contains("Diamond", StringComparison.Ordinal)) continue;
            coins.Add(Assert.IsType<Image>(counter.IconTr?.SceneObject.GetComponent<Image>(), exactMatch: false));
        }
        coins.AddRange(engine.FindObjectsOfType<Image>(includeInactive: true).Where(i => i.SceneObject.Name == "Coin"));

        // Assert.All passes on an empty list, so these checks first prove that the search reached
        // both panels and a cost button.
        var places = coins.Select(c => PathOf(c.SceneObject)).ToList();
        Assert.Contains(places, p => p.Contains(GameContentTypes.InGamePanel, StringComparison.Ordinal));
        Assert.Contains(places, p => p.Contains(GameContentTypes.VictoryPanel, StringComparison.Ordinal));
        Assert.Contains(places, p => p.Contains("CostButton", StringComparison.Ordinal));
        Assert.All(coins, c =>
        {
            Assert.True(ReferenceEquals(MenuIcons.Coin, c.Sprite), PathOf(c.SceneObject) + " draws another coin");
            Assert.Equal(Platform.Rendering.Color.White, c.Color);
        });
    }
}
