/*
 * Answers whether something can appear in a camera's view and how far ahead of the camera a point
 * lies. The constructor copies the camera's position, axes and clip distances and works out the
 * half-angle tangents and secants once, so each sphere test needs only dot products.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Raylib;

/// <summary>A camera's view volume in the engine's frame: view depth of a point and sphere culling.</summary>
internal readonly struct ViewFrustum
{
    private readonly float _tanV;
    private readonly float _tanH;
    private readonly float _secV;
    private readonly float _secH;

    public ViewFrustum(in RenderView view, float aspect)
    {
        Position = view.Position;
        Forward = view.Forward;
        Right = view.Right;
        Up = view.Up;
        Near = view.NearClip;
        Far = view.FarClip;
        _tanV = MathF.Tan(Math.Clamp(view.FieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad);
        _tanH = _tanV * aspect;
        _secV = MathF.Sqrt(1f + _tanV * _tanV);
        _secH = MathF.Sqrt(1f + _tanH * _tanH);
    }

    public Vector3 Position { get; }
    public Vector3 Forward { get; }
    public Vector3 Right { get; }
    public Vector3 Up { get; }
    public float Near { get; }
    public float Far { get; }

    public float Depth(Vector3 point) => Vector3.Dot(point - Position, Forward);

    /// <summary>False only when the sphere is wholly outside the view.</summary>
    public bool MayShow(Vector3 center, float radius)
    {
        var v = center - Position;
        var z = Vector3.Dot(v, Forward);
        if (z + radius < Near || z - radius > Far) return false;
        // The side planes slant, so the radius is widened by the secant of the half angle. With a
        // 90 degree vertical field the tangent is 1 and the secant about 1.414: at depth 10, a
        // sphere of radius 1 passes the vertical test up to an offset of about 11.41.
        if (MathF.Abs(Vector3.Dot(v, Right)) > z * _tanH + radius * _secH) return false;
        return MathF.Abs(Vector3.Dot(v, Up)) <= z * _tanV + radius * _secV;
    }

    public bool MayShow(in Bounds bounds) => MayShow(bounds.Center, bounds.Extents.Length());
}
