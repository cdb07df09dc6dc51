using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using UiImage = Aerofling.Platform.Ui.Image;

namespace Aerofling.Game.Idle;

/// <summary>The models and images a step makes blink, with its own colours when <see cref="Custom"/> is on.</summary>
public sealed class HighlightSettings
{
    /// <summary>Blink with this record's colours and duration instead of the display manager's defaults.</summary>
    public bool Custom { get; init; }

    /// <summary>Seconds of one way of the blink.</summary>
    public float BlinkDuration { get; init; }

    public Color StartColor { get; init; }

    public Color EndColor { get; init; }

    public IReadOnlyList<Renderer> Renderers { get; init; } = [];

    public IReadOnlyList<UiImage> Images { get; init; } = [];
}
