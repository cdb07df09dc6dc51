using System.Numerics;
using Aerofling.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Aerofling.Platform.Physics;

// The fixed step: velocities in, the Jitter step, poses back out to the transforms.
public sealed partial class PhysicsWorld
{
    internal void Simulate()
    {
        if (_disposed) return;
        SyncStructure();
        PushTransforms(forStep: true);
        SyncStructure();
        ReleaseParked();
        BeforeStep();
        Jitter.Step(TimeState.FixedStep, false);
        StepCount++;
        AfterStep();
        PollContacts();
        _touchVelocities.Clear();
        _contacts.Dispatch();
        SyncForQuery();
        _triggerTracker.Pass();
        _triggerTracker.Dispatch();
    }

    private void BeforeStep()
    {
        // Jitter prepares gravity at the end of the previous step, so a body just created, switched to
        // dynamic or with gravity just toggled would miss it for one step; set this step's share now.
        var gravityStep = Jitter.Gravity * TimeState.FixedStep;
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (rb.IsSimulatedDynamic)
            {
                if (rb.HasPendingForces) rb.ApplyPendingForces();
                ref var data = ref body.Data;
                data.DeltaVelocity = body.AffectedByGravity ? (gravityStep.ToV() * rb.FreeLinearAxes).ToJ() : JVector.Zero;
                data.DeltaAngularVelocity = JVector.Zero;
            }
            else
            {
                rb.ClearPendingForces();
                if (rb.HasMoveTarget) DriveKinematic(rb, body, rb.MoveTargetPosition, rb.MoveTargetRotation);
                else if (rb.KinematicMoved) DriveKinematic(rb, body, rb.Transform.Position, rb.Transform.Rotation);
            }
            if (rb.Interpolate)
            {
                rb.PreviousPosition = rb.Transform.Position;
                rb.PreviousRotation = rb.Transform.Rotation;
            }
        }
    }

    /// <summary>Gives a kinematic body the velocity that takes it to the target pose in one step, so it pushes what is in its way.</summary>
    private static void DriveKinematic(Rigidbody rb, JBody body, Vector3 position, Quaternion rotation)
    {
        const float inverseStep = 1f / TimeState.FixedStep;
        var target = position + Vector3.Transform(rb.EffectiveCenterOfMass, rotation);
        // A kinematic body left standing falls asleep after a second, and a sleeping one is not moved
        // by its velocity; waking it (it wakes as the step begins) keeps it moving when it moves again.
        if (body.MotionType == MotionType.Static) body.MotionType = MotionType.Kinematic;
        body.SetActivationState(true);
        var move = target - body.Position.ToV();
        body.Velocity = (move * inverseStep).ToJ();
        var delta = rotation * Quaternion.Conjugate(body.Orientation.ToQ());
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sinHalf = axis.Length();
        var omega = sinHalf < 1e-6f
            ? axis * (2f * inverseStep)
            : axis * (2f * MathF.Atan2(sinHalf, delta.W) / sinHalf * inverseStep);
        body.AngularVelocity = omega.ToJ();
        rb.KinematicMoved = true;
    }

    private void AfterStep()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (rb.IsSimulatedDynamic)
            {
                if (body.IsActive) WritePose(rb, body);
            }
            else
            {
                if (rb.KinematicMoved)
                {
                    rb.KinematicMoved = false;
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                    // It fell asleep as the step began and did not move: drive it again in the next step.
                    if (!body.IsActive) rb.CachedVersion = -1;
                }
                if (rb.HasMoveTarget)
                {
                    rb.HasMoveTarget = false;
                    SetWorldPose(rb.Transform, rb.MoveTargetPosition, rb.MoveTargetRotation);
                    MarkSynced(rb);
                }
            }
            if (rb.Interpolate)
            {
                rb.CurrentPosition = rb.Transform.Position;
                rb.CurrentRotation = rb.Transform.Rotation;
            }
        }
    }

    private static void WritePose(Rigidbody rb, JBody body)
    {
        var rotation = body.Orientation.ToQ();
        var position = body.Position.ToV() - Vector3.Transform(rb.EffectiveCenterOfMass, rotation);
        SetWorldPose(rb.Transform, position, rotation);
        MarkSynced(rb);
    }

    private static void SetWorldPose(Transform t, Vector3 position, Quaternion rotation)
    {
        if (t.Parent is not { } parent)
        {
            t.SetLocalPositionAndRotation(position, rotation);
            return;
        }
        t.SetLocalPositionAndRotation(parent.InverseTransformPoint(position), Quaternion.Conjugate(parent.Rotation) * rotation);
    }

    /// <summary>Our own pose write is not a teleport: record the versions it produced.</summary>
    private static void MarkSynced(Rigidbody rb)
    {
        rb.CachedVersion = rb.Transform.Version;
        foreach (var c in rb.Colliders)
            if (!c.BuiltAsTrigger) c.CachedVersion = c.Transform.Version;
    }
}
