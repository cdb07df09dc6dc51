/*
 * Builds, in code, the result view that the victory panel shows after an adventure flight, and
 * hands its pieces to the components that run it. Build creates the GameOverView first, because
 * the buttons and the gauge are wired to it. BuildProgressBar and BuildGauge then add their own
 * element components further down the tree. One earned-money label is shared by the GameOverView
 * and the MultiplyElement. The banners, the blockers, the Next button and the view itself start
 * switched off, so the code that shows a result has to activate them.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// The victory panel's adventure result: success or try-again banner, the distance flown, the bar
/// of how far the plane came towards the gate, the earned adventure money and the sliding gauge
/// over five paying segments, with its multiply and no-thanks buttons and the Next button.
/// </summary>
internal static class AdventureResultView
{
    /// <summary>
    /// Segments, borders and the needle's end marks are derived from this width: 900 over five
    /// segments gives 180 units each.
    /// </summary>
    public const float GaugeWidth = 900f;
    /// <summary>
    /// The plane icon's end marks stand at half of this on each side, -380 and 380, so the icon's
    /// path follows a change of width.
    /// </summary>
    public const float BarWidth = 760f;

    /// <summary>The gauge's segments left to right: multiplier and colour.</summary>
    private static readonly (int Multiplier, Color Color)[] Segments =
    [
        (1, Color.FromBytes(120, 132, 148)),
        (2, Color.FromBytes(96, 190, 90)),
        (3, Color.FromBytes(255, 196, 42)),
        (4, Color.FromBytes(255, 140, 30)),
        (5, Color.FromBytes(226, 58, 48)),
    ];

    /// <summary>
    /// Returns the GameOverView while its view is still inactive. The two banners go to the panel
    /// instead of the result, so the panel component must exist before this is called.
    /// </summary>
    public static GameOverView Build(VictoryPanel panel, Transform parent)
    {
        var view = ScreenWidgets.Stretched("AdventureResult", parent);
        var t = view.Transform;
        var result = view.SceneObject.AddComponent<GameOverView>();
        result.Content = t;

        // Both banners stand in the same place, so only one may be active at a time. Both stay off
        // until the outcome is known.
        var success = ReadableText.Apply(ScreenWidgets.AddTermLabel("AdventureSuccessBanner", t, MenuTerms.Success, new Vector2(900f, 160f), new Vector2(0f, 600f), 96f));
        var tryAgain = ReadableText.Apply(ScreenWidgets.AddTermLabel("AdventureTryAgainBanner", t, MenuTerms.TryAgain, new Vector2(900f, 160f), new Vector2(0f, 600f), 96f));
        success.SceneObject.SetActive(false);
        tryAgain.SceneObject.SetActive(false);
        panel.AdventureSuccessBanner = success.SceneObject;
        panel.AdventureTryAgainBanner = tryAgain.SceneObject;

        result.DistanceText = ReadableText.Apply(ScreenWidgets.AddLabel("Distance", t, "0 M", new Vector2(700f, 110f), new Vector2(0f, 470f), 88f));
        BuildProgressBar(t);

        var earned = ReadableText.Apply(ScreenWidgets.AddLabel("AdventureEarned", t, "0", new Vector2(600f, 140f), new Vector2(0f, 170f), 90f));
        earned.Color = MenuScreens.Gold;
        result.EarnedMoneyView = earned;
        result.CollectStartTransformDefault = earned.Transform;

        // The image is fully transparent but keeps its default raycast setting, unlike the
        // decorative pictures that switch it off. While active it catches presses without being
        // seen.
        var blocker = ScreenWidgets.Stretched("ScreenBlocker", t);
        ScreenWidgets.AddImage(blocker.SceneObject, new Color(0f, 0f, 0f, 0f));
        blocker.SceneObject.SetActive(false);
        result.ScreenBlocker = blocker.SceneObject;

        // BuildGauge needs the result and the earned label, so it runs after both are made.
        result.MultiplyElement = BuildGauge(t, result, earned);

        // The gauge box ends at -170 - 280 = -450 and this button's top edge is at -600 + 75 =
        // -525, so the two do not overlap if shown together.
        var next = ScreenWidgets.AddButton("NextButton", t, new Vector2(420f, 150f), new Vector2(0f, -600f), MenuScreens.Green);
        ScreenWidgets.AddTermLabel("Text", next.Transform, MenuTerms.Next, new Vector2(400f, 140f), Vector2.Zero, 64f);
        next.OnClick.AddListener(result.NextButtonClicked);
        next.SceneObject.SetActive(false);
        result.NextButton = next.SceneObject;
        // Switched off last, once the children and references are in place.
        view.SceneObject.SetActive(false);
        return result;
    }

    /// <summary>The bar the plane icon slides along: filled to the level's completeness, its percentage inside.</summary>
    private static void BuildProgressBar(Transform parent)
    {
        var root = ScreenWidgets.Centered("LevelEndProgress", parent, new Vector2(BarWidth, 56f), new Vector2(0f, 330f));
        ScreenWidgets.AddImage(root.SceneObject, MenuElements.TrackColor).RaycastTarget = false;
        var fill = ScreenWidgets.Stretched("Fill", root.Transform);
        var fillImage = ScreenWidgets.AddImage(fill.SceneObject, MenuElements.BarColor);
        // A horizontally filled image draws only the share given by FillAmount: 0 shows nothing,
        // and 0.5 would show 380 of the 760 units.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = ImageFillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        fillImage.RaycastTarget = false;
        var percent = ScreenWidgets.AddLabel("Percentage", root.Transform, "0 %", new Vector2(300f, 52f), Vector2.Zero, 40f);
        percent.Color = Color.White;
        // These marks have no image and only carry positions. They share the icon's height of 70,
        // so the way between them is purely horizontal; halfway is x = 0.
        var min = ScreenWidgets.Centered("PlaneMin", root.Transform, new Vector2(4f, 4f), new Vector2(-BarWidth / 2f, 70f));
        var max = ScreenWidgets.Centered("PlaneMax", root.Transform, new Vector2(4f, 4f), new Vector2(BarWidth / 2f, 70f));
        var icon = ScreenWidgets.Centered("PlaneIcon", root.Transform, new Vector2(90f, 90f), new Vector2(-BarWidth / 2f, 70f));
        var iconImage = ScreenWidgets.AddImage(icon.SceneObject, Color.White);
        iconImage.Sprite = ModeScreens.PlaneIcon;
        iconImage.RaycastTarget = false;
        // The flag's centre is at 380 + 50 = 430, so its left edge, at 395, stands just beyond the
        // bar's end.
        ScreenWidgets.AddImage(ScreenWidgets.Centered("Flag", root.Transform, new Vector2(70f, 70f), new Vector2(BarWidth / 2f + 50f, 0f)).SceneObject, Color.White).Sprite = ModeScreens.MapIcon;

        var element = root.SceneObject.AddComponent<LevelEndProgressElement>();
        element.Fill = fillImage;
        element.LevelCompletePercentage = percent;
        element.LevelCompleteness = Flight.Content.AdventureLevel.Completeness(Engine.Current);
        element.PlaneIcon = icon;
        element.PlaneMinPosition = min;
        element.PlaneMaxPosition = max;
    }

    /// <summary>
    /// Five segments with a border at the left end and between each two; the needle slides from end to
    /// end and pays the segment of the last border it has passed.
    /// </summary>
    private static MultiplyElement BuildGauge(Transform parent, GameOverView result, Text earned)
    {
        var root = ScreenWidgets.Centered("Multiply", parent, new Vector2(GaugeWidth + 40f, 560f), new Vector2(0f, -170f));
        var multiply = root.SceneObject.AddComponent<MultiplyElement>();
        var strip = ScreenWidgets.Centered("GaugeBackground", root.Transform, new Vector2(GaugeWidth, 90f), new Vector2(0f, 160f));
        // Dividing by the table's length keeps the strip filled exactly when a segment is added or
        // removed.
        var segment = GaugeWidth / Segments.Length;
        for (var i = 0; i < Segments.Length; i++)
        {
            var (multiplier, color) = Segments[i];
            // Centre of segment i, counted from the strip's left edge: -360, -180, 0, 180 and 360
            // for five segments.
            var x = -GaugeWidth / 2f + segment * (i + 0.5f);
            var cell = ScreenWidgets.Centered("x" + multiplier, strip.Transform, new Vector2(segment, 90f), new Vector2(x, 0f));
            ScreenWidgets.AddImage(cell.SceneObject, color).RaycastTarget = false;
            var label = ScreenWidgets.AddLabel("Label", cell.Transform, "x" + multiplier, new Vector2(segment, 80f), Vector2.Zero, 44f);
            label.Color = Color.White;
            label.RaycastTarget = false;
            // Border i stands at the segment's left edge; the needle past it pays this segment.
            var border = ScreenWidgets.Centered("Border" + i, root.Transform, new Vector2(i == 0 ? 2f : 8f, 110f), new Vector2(x - segment / 2f, 160f));
            // Border 0 is invisible because it sits on the strip's outer edge. It is still needed,
            // so that the first segment has a border to be passed like the others.
            ScreenWidgets.AddImage(border.SceneObject, i == 0 ? new Color(1f, 1f, 1f, 0f) : Color.White).RaycastTarget = false;
            // The index here matches the index in Segments, so borders must be added from left to
            // right, one per segment. They stand at -450, -270, -90, 90 and 270; a needle at 100
            // has last passed border 3 and lies on x4.
            multiply.AdventureMultiplyerBorders.Add(border);
        }
        multiply.Background = strip.SceneObject;
        // The ends are 4 units inside the strip. At its start, -446, the needle is already past
        // border 0 at -450, so it is on a paying segment from the first moment.
        multiply.GaugeStartPos = ScreenWidgets.Centered("GaugeStart", root.Transform, new Vector2(4f, 4f), new Vector2(-GaugeWidth / 2f + 4f, 160f));
        multiply.GaugeEndPos = ScreenWidgets.Centered("GaugeEnd", root.Transform, new Vector2(4f, 4f), new Vector2(GaugeWidth / 2f - 4f, 160f));
        var needle = ScreenWidgets.Centered("Needle", root.Transform, new Vector2(16f, 140f), new Vector2(-GaugeWidth / 2f + 4f, 160f));
        ScreenWidgets.AddImage(needle.SceneObject, Color.White).RaycastTarget = false;
        multiply.Gauge = needle;

        var multiplyButton = ScreenWidgets.AddButton("MultiplyButton", root.Transform, new Vector2(480f, 150f), new Vector2(0f, -20f), MenuScreens.Green);
        ScreenWidgets.AddTermLabel("Text", multiplyButton.Transform, MenuTerms.Multiply, new Vector2(460f, 140f), Vector2.Zero, 64f);
        multiplyButton.OnClick.AddListener(multiply.MultiplyButtonPressed);
        multiply.MultiplyButton = multiplyButton;
        // The same button carries both a press listener and the rewarded behaviour; the reason
        // tells this use apart from other rewarded buttons.
        var rewarded = multiplyButton.SceneObject.AddComponent<Services.RewardedButtonBehaviour>();
        rewarded.RewardedButton = multiplyButton;
        rewarded.Reason = MenuScreens.MultiplierReason;
        multiply.RewardedButton = rewarded;
        var noThanks = ScreenWidgets.AddButton("NoThanksButton", root.Transform, new Vector2(360f, 100f), new Vector2(0f, -170f), MenuScreens.Panel);
        ScreenWidgets.AddTermLabel("Text", noThanks.Transform, MenuTerms.NoThanks, new Vector2(340f, 90f), Vector2.Zero, 44f);
        noThanks.OnClick.AddListener(multiply.NoThanks);
        multiply.NoThanksButton = noThanks;
        // Covers the gauge's whole box, buttons included, and is created after them. It starts
        // inactive so that they can be pressed.
        var input = ScreenWidgets.Stretched("InputBlocker", root.Transform);
        ScreenWidgets.AddImage(input.SceneObject, new Color(0f, 0f, 0f, 0f));
        input.SceneObject.SetActive(false);
        multiply.InputBlocker = input.SceneObject;
        multiply.GameOverView = result;
        // One label fills both roles, and it is also the GameOverView's money label, so a change
        // made through any of the three references shows in the same text.
        multiply.EarnedMoneyView = earned;
        multiply.AdventureEarnedMoneyText = earned;
        return multiply;
    }
}
