using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Physics;

// Interpolated poses between steps for drawing.
public sealed partial class PhysicsWorld
{
    /// <summary>How far scaled time has run past the last physics step, as a fraction of a step.</summary>
    public float InterpolationFactor
    {
        get
        {
            var t = _engine.Time;
            return Math.Clamp((float)((t.TimeAsDouble - t.FixedTimeAsDouble) / TimeState.FixedStep), 0f, 1f);
        }
    }

    /// <summary>
    /// The matrix to draw a transform with: its world matrix, moved along with the interpolated pose of
    /// the nearest body on it or above it when that body interpolates.
    /// </summary>
    public Matrix4x4 GetRenderMatrix(Transform transform)
    {
        var world = transform.LocalToWorldMatrix;
        if (_interpolated == 0) return world;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Rigidbody { World: not null } rb) continue;
                if (!rb.Interpolate) return world;
                var inverseBody = Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
                var render = Matrix4x4.CreateFromQuaternion(rb.RenderRotation) * Matrix4x4.CreateTranslation(rb.RenderPosition);
                return world * inverseBody * render;
            }
        }
        return world;
    }

    internal void RecountInterpolated()
    {
        _interpolated = 0;
        foreach (var rb in _bodies)
            if (rb.Interpolate) _interpolated++;
    }
}
