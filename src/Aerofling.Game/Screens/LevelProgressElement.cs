using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>The in-flight slider of the adventure level's progress towards the finish line.</summary>
public sealed class LevelProgressElement : Behaviour
{
    public Slider? Slider { get; set; }

    public FloatVariable? LevelCompleteness { get; set; }

    protected override void OnFrame()
    {
        if (Slider is not null && LevelCompleteness is not null) Slider.Value = LevelCompleteness.Value;
    }
}
