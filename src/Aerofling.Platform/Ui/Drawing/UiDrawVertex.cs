using System.Numerics;

namespace Aerofling.Platform.Ui;

/// <summary>A polygon vertex: position in the command's local units and uv in the sprite region (0..1, y up).</summary>
public readonly record struct UiDrawVertex(Vector2 Position, Vector2 Uv);
