using System.Numerics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Ui;

/// <summary>Characters of one line in one style, ready to draw from <see cref="Origin"/> (on the baseline).</summary>
public readonly record struct TextRun(string Text, int Start, int Line, Vector2 Origin, float Width, float FontSize, FontStyle Style, Color? Color, string? Link);
