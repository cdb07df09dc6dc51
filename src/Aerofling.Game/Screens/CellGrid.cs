using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>Places its children in rows of three by their order among their siblings, so a cell moved to the end shows last.</summary>
public sealed class CellGrid : Behaviour
{
    public const int Columns = 3;

    public Vector2 Spacing { get; set; } = new(330f, 330f);

    protected override void OnLateFrame() => Arrange();

    public void Arrange()
    {
        var count = Transform.ChildCount;
        var rows = (count + Columns - 1) / Columns;
        for (var i = 0; i < count; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponent<RectTransform>() is not { } rect) continue;
            var col = i % Columns;
            var row = i / Columns;
            rect.AnchoredPosition = new Vector2((col - (Columns - 1) / 2f) * Spacing.X, ((rows - 1) / 2f - row) * Spacing.Y);
        }
    }
}
