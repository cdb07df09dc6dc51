namespace Aerofling.Platform.Ui;

/// <summary>
/// One laid-out line: characters [Start, Start + Length) of the plain text (trailing spaces and
/// the line break excluded from <see cref="Width"/>), its left edge and baseline in the text's
/// local units.
/// </summary>
public readonly record struct TextLine(int Start, int Length, float X, float Baseline, float Width, float Height);
