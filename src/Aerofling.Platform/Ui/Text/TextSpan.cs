using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Ui;

/// <summary>
/// A stretch of parsed text in one style: characters [Start, Start + Length) of the plain text,
/// with the colour, size and link that rich-text tags set (null = the text's own).
/// </summary>
public readonly record struct TextSpan(int Start, int Length, FontStyle Style, Color? Color, float? Size, float? SizeScale, string? Link);
