using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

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
}
