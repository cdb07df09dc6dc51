/*
 * Holds four edge insets and sums them per axis for layout groups to reserve around content.
 */
namespace Aerofling.Platform.Ui;

/// <summary>Insets in UI units.</summary>
public record struct RectPadding(float Left, float Right, float Top, float Bottom)
{
    public RectPadding(float all) : this(all, all, all, all) { }

    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;
}
