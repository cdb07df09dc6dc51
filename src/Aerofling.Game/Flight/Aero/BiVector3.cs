/*
 * Adds and scales force and torque side by side, so the loads of several surfaces can be summed
 * and averaged as one value. Torques must refer to the same point to be added; the default value
 * is a zero load.
 */
using System.Numerics;

namespace Aerofling.Game.Flight;

/// <summary>A force (<see cref="p"/>) and a torque (<see cref="q"/>) carried together.</summary>
public struct BiVector3
{
    public Vector3 p;
    public Vector3 q;

    public BiVector3(Vector3 force, Vector3 torque)
    {
        p = force;
        q = torque;
    }

    public BiVector3(float forceX, float forceY, float forceZ, float torqueX, float torqueY, float torqueZ)
        : this(new Vector3(forceX, forceY, forceZ), new Vector3(torqueX, torqueY, torqueZ)) { }

    public static BiVector3 operator +(BiVector3 a, BiVector3 b) => new(a.p + b.p, a.q + b.q);

    public static BiVector3 operator *(float f, BiVector3 a) => new(f * a.p, f * a.q);

    public static BiVector3 operator *(BiVector3 a, float f) => f * a;

    public override readonly string ToString() => $"(force {p}, torque {q})";
}
