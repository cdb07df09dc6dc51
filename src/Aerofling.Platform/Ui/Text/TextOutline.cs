using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Ui;

/// <summary>Copies of the text drawn underneath at ±<see cref="Width"/> in x and y.</summary>
public readonly record struct TextOutline(Color Color, float Width);
