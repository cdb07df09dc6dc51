using System.Numerics;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens.Content;

/// <summary>
/// The currency flights of the screens, all built on one <see cref="MovingCrystalAnimator"/> layout:
/// a handful of icons hidden at the animator's place and the animator's own destination marker. The
/// travel stars and the reward diamonds are templates copied at their start point; the victory
/// screen's coins are a fixed animator of that screen.
/// </summary>
public static class FlyingIcons
{
    public const int StarCount = 3;
    public const int DiamondCount = 5;
    public const int CoinCount = 8;

    /// <summary>The stars that fly into the travel bar's badge when experience is granted.</summary>
    public static Template TravelStars { get; } = Template("TravelStars", MenuIcons.Star, MenuScreens.Gold, StarCount, 70f);

    /// <summary>The diamonds that fly from the travel bar's reward icon to the diamond counter.</summary>
    public static Template RewardDiamonds { get; } = Template("RewardDiamonds", MenuIcons.Diamond, MenuElements.DiamondColor, DiamondCount, 64f);

    /// <summary>The coin sprite of the money flights.</summary>
    public static readonly Sprite Coin = Sprite.Circle("FlyingCoin", 64f);

    /// <summary>The coins that fly from a shop deal to the money counter.</summary>
    public static Template RewardCoins { get; } = Template("RewardCoins", MenuIcons.Coin, Color.White, CoinCount, 64f);

    /// <summary>A template whose copies are a ready animator of <paramref name="count"/> icons.</summary>
    public static Template Template(string name, Sprite sprite, Color color, int count, float size) => new(name, root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SetAnchorsAndSize(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(10f, 10f));
        AddAnimator(root, sprite, color, count, size);
    });

    /// <summary>Puts an animator with <paramref name="count"/> hidden icons and its destination marker on a UI object.</summary>
    public static MovingCrystalAnimator AddAnimator(SceneObject root, Sprite sprite, Color color, int count, float size)
    {
        var rect = root.GetComponent<RectTransform>() ?? throw new ArgumentException("the animator's object is not a UI element", nameof(root));
        var animator = root.AddComponent<MovingCrystalAnimator>();
        var target = RectTransform.Create("Target", rect);
        target.SetAnchorsAndSize(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        animator.TargetPosition = target.Transform;
        for (var i = 0; i < count; i++)
        {
            var icon = RectTransform.Create(root.Name + i, rect);
            icon.SetAnchorsAndSize(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(size, size));
            var image = icon.SceneObject.AddComponent<Image>();
            image.Sprite = sprite;
            image.Color = color;
            image.RaycastTarget = false;
            icon.SceneObject.SetActive(false);
            animator.Crystals.Add(icon.SceneObject);
        }
        return animator;
    }
}
