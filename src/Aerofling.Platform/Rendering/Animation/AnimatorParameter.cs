namespace Aerofling.Platform.Rendering;

/// <summary>A parameter of an animator controller with its starting value.</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);
