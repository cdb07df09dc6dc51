/*
 * Tests two progress displays assembled by hand from scene objects on a bare headless host,
 * without booting the game. Both are built under an inactive root and switched on last, because
 * they fill themselves from their references when activated. The level-end bar takes its value
 * from a FloatVariable, and the map row takes its level from PlayerData, which therefore has to be
 * set before the row is activated.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Screens;

/// <summary>The level-end progress bar of the adventure result and the adventure map row of the menu.</summary>
public sealed class ProgressElementTests
{
    /// <summary>
    /// The engine is made current because the scene objects below are created without naming one.
    /// The caller disposes the host.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        return host;
    }

    private static RectTransform Rect(string name, Transform? parent = null, Vector2 position = default)
    {
        var o = new SceneObject(name);
        // With false the object keeps its local values under the new parent, and the position set
        // afterwards is relative to that parent.
        if (parent is not null) o.Transform.SetParent(parent, false);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// The fill is limited to 0..1, while the icon follows the raw value. The text is rounded to
    /// whole percents, so 0.996 already reads 100 %.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, "50 %", 0.5f)]
    [InlineData(0.004f, 0.004f, "0 %", 0.004f)]
    [InlineData(0.996f, 0.996f, "100 %", 0.996f)]
    [InlineData(1f, 1f, "100 %", 1f)]
    [InlineData(1.2f, 1f, "100 %", 1.2f)]  // the icon flies a fifth of the bar past its end
    [InlineData(-0.1f, 0f, "0 %", -0.1f)]
    public void TheLevelEndBarFillsWithinTheBarAndTheIconFollowsTheValue(float completeness, float fill, string text, float iconShare)
    {
        using var host = Host();
        var root = Rect("LevelEnd");
        // Kept inactive until all references are set; otherwise the element would start with empty
        // fields.
        root.SceneObject.SetActive(false);
        var element = root.SceneObject.AddComponent<LevelEndProgressElement>();
        element.LevelCompleteness = new FloatVariable("completeness") { Value = completeness };
        element.Fill = Rect("Fill", root.Transform).SceneObject.AddComponent<Image>();
        element.LevelCompletePercentage = Rect("Percent", root.Transform).SceneObject.AddComponent<Text>();
        element.PlaneMinPosition = Rect("Min", root.Transform, new Vector2(-400f, 40f));
        element.PlaneMaxPosition = Rect("Max", root.Transform, new Vector2(400f, 40f));
        // Starts away from both end points, so the check after activation proves that the element
        // moved the icon to the minimum position.
        element.PlaneIcon = Rect("Plane", root.Transform, new Vector2(123f, 0f));

        root.SceneObject.SetActive(true);
        Assert.Equal(fill, element.Fill.FillAmount, 4);
        Assert.Equal(text, element.LevelCompletePercentage.Value);
        Assert.Equal(new Vector2(-400f, 40f), element.PlaneIcon.AnchoredPosition);
        // The fill and the text are right at once, but the icon needs its travel time, plus a
        // small margin.
        host.RunSeconds(LevelEndProgressElement.IconTravelDuration + 0.1);
        // The bar is 800 wide from -400: a value of 0.5 ends at 0, and 1.2 ends at 560, which is
        // 160 past the right end.
        Assert.Equal(-400f + 800f * iconShare, element.PlaneIcon.AnchoredPosition.X, 2);

        element.SetProgressToMax();
        Assert.Equal("100 %", element.LevelCompletePercentage.Value);
        // SetProgressToMax changes the text only; the fill keeps the value it had.
        Assert.Equal(fill, element.Fill.FillAmount, 4);
    }

    private sealed record Row(AdventureProgressElement Element, List<AdventureProgressIndicatorElement> Indicators, List<Sprite> Maps);

    /// <summary>
    /// Returns the row still inactive. The caller activates it once the adventure level is set.
    /// </summary>
    private static Row BuildRow(int mapCount)
    {
        var root = Rect("AdventureRow");
        root.SceneObject.SetActive(false);
        var element = root.SceneObject.AddComponent<AdventureProgressElement>();
        var slider = Rect("Slider", root.Transform).SceneObject.AddComponent<Slider>();
        // The range matches the five markers, so the slider value is the position of the level
        // within its map, counted from 1.
        slider.MinValue = 1f;
        slider.MaxValue = 5f;
        element.Slider = slider;
        element.CurrentMapImage = Rect("CurrentMap", root.Transform).SceneObject.AddComponent<Image>();
        element.NextMapImage = Rect("NextMap", root.Transform).SceneObject.AddComponent<Image>();
        var maps = Enumerable.Range(0, mapCount).Select(i => Sprite.Circle("Map" + i, 10)).ToList();
        element.MapIcons.AddRange(maps);
        var markers = Rect("Markers", root.Transform);
        var indicators = new List<AdventureProgressIndicatorElement>();
        for (int i = 0; i < 5; i++)
        {
            var marker = Rect("Marker" + i, markers.Transform);
            var indicator = marker.SceneObject.AddComponent<AdventureProgressIndicatorElement>();
            indicator.Completed = Rect("Completed", marker.Transform).SceneObject;
            indicator.Active = Rect("Active", marker.Transform).SceneObject;
            indicator.Inactive = Rect("Inactive", marker.Transform).SceneObject;
            indicator.NotCompletedLevelTexts.Add(Rect("Level", marker.Transform).SceneObject.AddComponent<Text>());
            indicators.Add(indicator);
            element.Indicators.Add(indicator);
        }
        return new Row(element, indicators, maps);
    }

    /// <summary>
    /// One letter per marker lets a whole row be compared as a string. The first object switched on
    /// decides, in the order active, completed, inactive; a question mark means none is on.
    /// </summary>
    private static char StateOf(AdventureProgressIndicatorElement i) =>
        i.Active!.ActiveSelf ? 'A' : i.Completed!.ActiveSelf ? 'C' : i.Inactive!.ActiveSelf ? 'I' : '?';

    /// <summary>
    /// Each map has five levels. Level 13 lies on the third map (index 2), which starts at level
    /// 11, so the slider is at 3. The map after the last one is the first again, hence 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "AIIII", 1, 0, 1)]
    [InlineData(5, 5, "CCCCA", 1, 0, 1)]
    [InlineData(6, 1, "AIIII", 6, 1, 2)]
    [InlineData(10, 5, "CCCCA", 6, 1, 2)]
    [InlineData(13, 3, "CCAII", 11, 2, 0)]
    public void TheMapRowShowsTheLevelsOfTheCurrentMap(int adventureLevel, int slider, string states, int firstLevel, int currentMap, int nextMap)
    {
        using var host = Host();
        PlayerData.AdventureLevel = adventureLevel;
        var row = BuildRow(mapCount: 3);
        row.Element.SceneObject.SetActive(true);

        Assert.Equal(slider, row.Element.Slider!.Value);
        Assert.Equal(states, new string(row.Indicators.Select(StateOf).ToArray()));
        Assert.Equal(Enumerable.Range(firstLevel, 5).Select(n => n.ToString()), row.Indicators.Select(i => i.NotCompletedLevelTexts[0].Value));
        Assert.Same(row.Maps[currentMap], row.Element.CurrentMapImage!.Sprite);
        Assert.Same(row.Maps[nextMap], row.Element.NextMapImage!.Sprite);
    }

    [Fact]
    public void WithoutMapPicturesBothMapImagesHide()
    {
        using var host = Host();
        PlayerData.AdventureLevel = 7;
        var row = BuildRow(mapCount: 0);
        row.Element.SceneObject.SetActive(true);
        Assert.False(row.Element.CurrentMapImage!.SceneObject.ActiveSelf);
        Assert.False(row.Element.NextMapImage!.SceneObject.ActiveSelf);
        // Level 7 is the second level of its map, so the slider still works without pictures.
        Assert.Equal(2, row.Element.Slider!.Value);
    }
}
