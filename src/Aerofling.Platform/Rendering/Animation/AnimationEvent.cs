namespace Aerofling.Platform.Rendering;

/// <summary>A named moment of a clip, at a normalised time of 0..1, with an optional text argument.</summary>
public readonly record struct AnimationEvent(float NormalizedTime, string Name, string? Argument = null);
