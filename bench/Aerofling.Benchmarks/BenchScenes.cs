using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Benchmarks;

/// <summary>Pieces the walking benchmarks share: a floor, and targets that go round an ellipse.</summary>
internal static class BenchScenes
{
    public static void Floor(float size)
    {
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
    }

    /// <summary>Puts each target on the 15 × 11 m ellipse, a step further every 30 frames.</summary>
    public static void MoveTargets(List<Transform> targets, int frame)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            var a = (frame / 30 + i) * 0.7f;
            targets[i].Position = new Vector3(MathF.Cos(a) * 15f, 0f, MathF.Sin(a) * 11f);
        }
    }
}
