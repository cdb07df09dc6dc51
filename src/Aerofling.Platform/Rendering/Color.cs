namespace Aerofling.Platform.Rendering;
public readonly record struct Color(float R, float G, float B, float A = 1f) { public static readonly Color White = new(1,1,1,1); public static readonly Color Black = new(0,0,0,1); public static readonly Color Clear = new(0,0,0,0); }
