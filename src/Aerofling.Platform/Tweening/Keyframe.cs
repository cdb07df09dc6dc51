namespace Aerofling.Platform.Tweening;

/// <summary>A point of an <see cref="EaseCurve"/>: time, value and the slopes arriving and leaving.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
