using System.Numerics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Ui;

/// <summary>A copy of the text drawn underneath, offset (UI units, y up).</summary>
public readonly record struct TextShadow(Color Color, Vector2 Offset);
