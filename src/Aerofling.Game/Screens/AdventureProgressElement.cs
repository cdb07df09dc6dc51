using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>The adventure map row of the main menu: five level markers per map and the map images.</summary>
public sealed class AdventureProgressElement : Behaviour
{
    public List<Sprite> MapIcons { get; } = [];

    public Image? CurrentMapImage { get; set; }

    public Image? NextMapImage { get; set; }

    public Slider? Slider { get; set; }

    public List<AdventureProgressIndicatorElement> Indicators { get; } = [];

    /// <summary>The position of the current level on its map, 1 to 5.</summary>
    public static int SliderValue => PlayerData.AdventureLevel % 5 is var r && r == 0 ? 5 : r;

    public void UpdateUI()
    {
        if (Slider is not null) Slider.Value = SliderValue;
        foreach (var indicator in Indicators) indicator.UpdateUI();
        var map = (PlayerData.AdventureLevel - 1) / 5;
        var count = MapIcons.Count;
        CurrentMapImage?.SceneObject.SetActive(count > 0);
        NextMapImage?.SceneObject.SetActive(count > 0);
        if (count == 0) return;
        if (CurrentMapImage is not null) CurrentMapImage.Sprite = MapIcons[map % count];
        if (NextMapImage is not null) NextMapImage.Sprite = MapIcons[(map + 1) % count];
    }

    protected override void OnEnable() => UpdateUI();
}
