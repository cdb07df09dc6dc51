using System.Numerics;

namespace Aerofling.Platform.Ui;

/// <summary>An axis-aligned rectangle: (X, Y) is the minimum corner (bottom-left, y up).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public bool Overlaps(UiRect other) =>
        other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>The common part; an empty rect (zero size) when they do not overlap.</summary>
    public UiRect Intersect(UiRect other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Min(Max, other.Max);
        if (max.X < min.X) max.X = min.X;
        if (max.Y < min.Y) max.Y = min.Y;
        return FromMinMax(min, max);
    }

    /// <summary>Grown by the given amounts on each side (negative shrinks): X left, Y bottom, Z right, W top.</summary>
    public UiRect Expand(Vector4 amounts) =>
        new(X - amounts.X, Y - amounts.Y, Width + amounts.X + amounts.Z, Height + amounts.Y + amounts.W);

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
