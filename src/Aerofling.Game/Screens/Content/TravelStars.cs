using System.Numerics;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens.Content;

/// <summary>The stars that fly into the travel bar's badge when a run's experience fills it: three gold stars, hidden until they fly.</summary>
public static class TravelStars
{
    public const int Count = 3;

    public static Template Template { get; } = new("TravelStars", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SetAnchorsAndSize(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(10f, 10f));
        var animator = root.AddComponent<MovingCrystalAnimator>();
        for (var i = 0; i < Count; i++)
        {
            var star = RectTransform.Create("Star" + i, rect);
            star.SetAnchorsAndSize(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(70f, 70f));
            var image = star.SceneObject.AddComponent<Image>();
            image.Sprite = MenuIcons.Star;
            image.Color = MenuScreens.Gold;
            image.RaycastTarget = false;
            star.SceneObject.SetActive(false);
            animator.Crystals.Add(star.SceneObject);
        }
    });
}
