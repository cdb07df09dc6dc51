namespace Aerofling.Platform.Ui;

/// <summary>
/// The commands of one canvas layer (a root canvas or a nested canvas that overrides sorting), in
/// drawing order. Screen-space batches are in logical screen pixels; world-space batches in world
/// units, to be drawn in the 3D pass with depth testing.
/// </summary>
public readonly record struct UiDrawBatch(Canvas Canvas, int SortOrder, bool WorldSpace, bool Billboard, int CommandStart, int CommandCount);
