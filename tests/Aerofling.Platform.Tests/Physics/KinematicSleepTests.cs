using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Jitter2.Dynamics;

namespace Aerofling.Platform.Tests.Physics;

/// <summary>
/// A kinematic body moved by its transform after standing still: around one second of rest the
/// physics puts it to sleep, and a move made just then must still take it out of a trigger.
/// </summary>
public sealed class KinematicSleepTests
{
    [Theory]
    [InlineData(0.5)]
    [InlineData(1.0)]   // the move comes as the body falls asleep
    [InlineData(2.0)]
    public void AStandingKinematicBodyMovedOutOfATriggerLeavesIt(double stand)
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var gate = new SceneObject("gate");
        var box = gate.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f);
        box.IsTrigger = true;
        var log = new List<string>();
        box.TriggerEntered += _ => log.Add("enter");
        box.TriggerExited += _ => log.Add("exit");
        var walker = new SceneObject("walker");
        walker.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        host.RunFrames(2);
        host.RunSeconds(stand);
        walker.Transform.Position = new Vector3(10f, 0f, 0f);
        host.RunFrames(4);
        Assert.Equal(["enter", "exit"], log);
        Assert.Equal(10f, walker.Transform.Position.X);
    }

    /// <summary>
    /// A kinematic body nobody moves rests as a static one in the solver (no refit of its shapes on
    /// every step); the first move, by transform or by MoveKinematic, makes it kinematic again, and
    /// what lies on it is held and then carried either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKinematicSlabRestsAsStaticHoldsABoxAndCarriesItWhenMoved(bool byMoveKinematic)
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var slab = new SceneObject("slab");
        slab.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        var slabBody = slab.AddComponent<Rigidbody>();
        slabBody.IsKinematic = true;
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        box.AddComponent<Rigidbody>();
        host.RunSeconds(1.5);
        Assert.Equal(MotionType.Static, slabBody.Body!.MotionType);
        Assert.InRange(box.Transform.Position.Y, 0.9f, 1.1f);

        for (var i = 1; i <= 30; i++)
        {
            var target = new Vector3(0f, 0.05f * i, 0f);
            if (byMoveKinematic) slabBody.MoveKinematic(target, Quaternion.Identity);
            else slab.Transform.Position = target;
            host.RunSeconds(0.04);
        }
        Assert.Equal(MotionType.Kinematic, slabBody.Body!.MotionType);
        Assert.InRange(box.Transform.Position.Y, 2.3f, 2.6f);
    }
}
