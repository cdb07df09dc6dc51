/*
 * Supplies the shared ground for physics tests: a base class that owns a headless host, and a
 * probe that records contact callbacks. A test builds its scene with the static helpers, advances
 * it with Steps, and then reads the transforms, bodies or probe. The callbacks on the probe funnel
 * into one method, which fills the journal and lists before it calls the test's own handler.
 * Disposing the test disposes its host.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Platform.Tests.Physics;

/// <summary>A headless host whose frames are exactly one physics step long.</summary>
public abstract class PhysicsTestBase : IDisposable
{
    protected PhysicsTestBase()
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameDelta = TimeState.FixedStep });
    }

    protected HeadlessHost Host { get; }

    protected Engine E => Host.Engine;

    protected PhysicsWorld World => PhysicsWorld.Of(E);

    public void Dispose() => Host.Dispose();

    /// <summary>Runs this many physics steps (one per frame).</summary>
    protected void Steps(int n) => Host.RunFrames(n);

    /// <summary>
    /// Static, with no Rigidbody. The box is 1 thick and centred at y = -0.5, so its top face lies
    /// at y = 0 and heights in tests read directly as distances above the ground.
    /// </summary>
    protected static SceneObject Ground(float size = 40f, string name = "ground")
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return o;
    }

    protected static SceneObject Box(Vector3 position, Vector3? size = null, string name = "box", float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    protected static SceneObject Ball(Vector3 position, float radius = 0.5f, string name = "ball")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        o.AddComponent<Rigidbody>();
        return o;
    }

    protected static SceneObject Trigger(Vector3 position, Vector3 size, string name = "trigger")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }
}

/// <summary>Writes every collision and trigger callback it gets into a journal.</summary>
internal sealed class ContactProbe : Behaviour
{
    public List<string> Journal { get; } = new();
    public List<Collision> Collisions { get; } = new();
    /// <summary>
    /// Holds exits as well as enters, but no stays. SelfVelocity is read during the callback for an
    /// enter; it is zero for an exit or when the object has no Rigidbody.
    /// </summary>
    public List<(string Kind, Collision Collision, string Tag, Vector3 SelfVelocity)> Enters { get; } = new();
    public Action<string, Collision?, Collider?>? OnEvent { get; set; }

    /// <summary>
    /// Matches from the start of the entry, so "enter" does not count "tenter", and "enter:ground"
    /// narrows the count to one collider name.
    /// </summary>
    public int Count(string prefix) => Journal.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Callers pass either a collision or a trigger's collider, and the name is taken from
    /// whichever is set; with both null this throws.
    /// </summary>
    private void Note(string kind, Collision? collision, Collider? other)
    {
        Journal.Add($"{kind}:{(collision?.Collider ?? other)!.Name}");
        if (collision is not null && kind != "stay")
        {
            if (kind == "enter") Collisions.Add(collision);
            Enters.Add((kind, collision, collision.Tag, kind == "enter" ? GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero : Vector3.Zero));
        }
        OnEvent?.Invoke(kind, collision, other);
    }

    protected internal override void OnCollisionEnter(Collision collision) => Note("enter", collision, null);

    protected internal override void OnCollisionStay(Collision collision) => Note("stay", collision, null);

    protected internal override void OnCollisionExit(Collision collision) => Note("exit", collision, null);

    protected internal override void OnTriggerEnter(Collider other) => Note("tenter", null, other);

    protected internal override void OnTriggerStay(Collider other) => Note("tstay", null, other);

    protected internal override void OnTriggerExit(Collider other) => Note("texit", null, other);
}
