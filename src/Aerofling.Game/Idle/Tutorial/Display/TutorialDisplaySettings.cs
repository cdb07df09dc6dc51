namespace Aerofling.Game.Idle;

/// <summary>
/// What one tutorial step puts on screen: the display methods it uses and the settings of each.
/// Authored per step; the targets may be changed while the level runs.
/// </summary>
public sealed class TutorialDisplaySettings
{
    public TutorialDisplayMethod Method { get; init; }

    public HighlightSettings Highlight { get; init; } = new();

    public GUISettings GUI { get; init; } = new();

    public IndicatorSettings Indicator { get; init; } = new();

    public CameraSettings Camera { get; init; } = new();
}
