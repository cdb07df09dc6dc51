using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// The authored looks of the two countdowns: the menu's ad-free time box and the big resume number
/// that holds the flight after an advertisement.
/// </summary>
public static class CountdownWidgets
{
    public static readonly Vector2 NoAdsSize = new(340f, 84f);
    public static readonly Color NoAdsIconColor = Color.FromHex("#E84B3C");
    public static readonly Color CountdownDisc = new(0f, 0f, 0f, 0.55f);
    public const float CountdownDiameter = 360f;
    public const int OverlaySortOrder = 80;

    private static readonly Sprite Rounded = Sprite.RoundedRect("CountdownRounded", 64, 64, 28);
    private static readonly Sprite Disc = Sprite.Circle("CountdownDisc", 128);

    /// <summary>A crossed-out circle: "no ads".</summary>
    private static readonly Sprite NoAdsIcon = Sprite.FromShapes("NoAdsIcon", 100, 100,
    [
        Sprite.Shape.Ring(new Vector2(4, 4), new Vector2(96, 96), 12, Color.White),
        Sprite.Shape.Polyline([new Vector2(22, 78), new Vector2(78, 22)], 12, Color.White),
    ]);

    /// <summary>
    /// The ad-free countdown box under <paramref name="parent"/>. Its slide animator is kept switched
    /// off: the in-game panel shows and hides the box by its object, and the box hides itself when no
    /// ad-free time is left.
    /// </summary>
    public static RectAnimator AddNoAdsCountDown(Transform parent, Vector2 offset)
    {
        var box = ScreenWidgets.Centered("NoAdsCountDown", parent, NoAdsSize, offset);
        var body = ScreenWidgets.AddImage(box.SceneObject, MenuScreens.Panel);
        body.Sprite = Rounded;
        body.Type = ImageType.Sliced;
        body.RaycastTarget = false;
        var icon = ScreenWidgets.Centered("Icon", box.Transform, new Vector2(62f, 62f), new Vector2(-124f, 0f));
        var iconImage = ScreenWidgets.AddImage(icon.SceneObject, NoAdsIconColor);
        iconImage.Sprite = NoAdsIcon;
        iconImage.RaycastTarget = false;
        var widget = box.SceneObject.AddComponent<NoAdsCountDown>();
        widget.CountDownText = ScreenWidgets.AddLabel("Time", box.Transform, "00:00:00", new Vector2(240f, 76f), new Vector2(36f, 0f), 46f);
        var animator = box.SceneObject.AddComponent<RectAnimator>();
        animator.ClosedPos = new Vector3(offset.X + 600f, offset.Y, 0f);
        animator.Enabled = false;
        return animator;
    }

    /// <summary>The resume countdown: a screen canvas over the HUD with a big number on a dark disc, hidden until used.</summary>
    public static UIAfterAdsCountdown BuildAfterAdsCountdown()
    {
        var holder = new SceneObject("UIAfterAdsCountdown");
        var countdown = holder.AddComponent<UIAfterAdsCountdown>();
        var canvas = Canvas.CreateScreenCanvas("AfterAdsCountdownCanvas", sortOrder: OverlaySortOrder);
        canvas.SceneObject.Transform.SetParent(holder.Transform, false);
        var parent = ScreenWidgets.Stretched("Countdown", canvas.Transform);
        var dim = ScreenWidgets.AddImage(parent.SceneObject, new Color(0f, 0f, 0f, 0.25f));
        dim.RaycastTarget = false;
        var disc = ScreenWidgets.Centered("Disc", parent.Transform, new Vector2(CountdownDiameter), new Vector2(0f, 120f));
        var discImage = ScreenWidgets.AddImage(disc.SceneObject, CountdownDisc);
        discImage.Sprite = Disc;
        discImage.RaycastTarget = false;
        var number = ScreenWidgets.AddLabel("Number", disc.Transform, "3", new Vector2(CountdownDiameter), Vector2.Zero, 220f);
        number.Color = Color.White;
        countdown.Parent = parent.SceneObject;
        countdown.TxtCountdown = number;
        parent.SceneObject.SetActive(false);
        return countdown;
    }
}
