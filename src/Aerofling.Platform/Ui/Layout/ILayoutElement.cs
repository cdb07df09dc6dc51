namespace Aerofling.Platform.Ui;

/// <summary>
/// Sizes an element offers to layout groups and content-size fitters. Values below 0 mean "not
/// given"; among the components of an object the highest <see cref="LayoutPriority"/> that gives a
/// value wins. Horizontal input is calculated before vertical, so heights may depend on widths.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}
