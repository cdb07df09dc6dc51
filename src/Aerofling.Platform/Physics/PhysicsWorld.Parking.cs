using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Aerofling.Platform.Physics;

// Big bodies of triangles switched off are parked with their shapes until the next step: a body
// switched on in the meantime that would build the very same triangles takes the parked one over.
public sealed partial class PhysicsWorld
{
    /// <summary>Bodies with fewer shapes are emptied at once; taking a shape out and putting one in costs about a microsecond each.</summary>
    internal const int ParkMinShapes = 256;

    private readonly List<ParkedBody> _parked = new();
    private readonly List<TriangleMesh> _wantedMeshes = new();
    private readonly List<Collider> _wantedColliders = new();
    private readonly List<Jitter2.Dynamics.Arbiter> _arbiters = new();

    /// <summary>Bodies parked since the last step (tests read it).</summary>
    internal int ParkedCount => _parked.Count;

    /// <summary>How many bodies switched on took over a parked body instead of building their shapes (diagnostics, tests).</summary>
    public int BodiesTakenOver { get; private set; }

    /// <summary>A parked body: its shapes, in the body's order, as runs of whole placed triangle meshes.</summary>
    private sealed class ParkedBody(JBody body)
    {
        public JBody Body { get; } = body;
        public List<(TriangleMesh Mesh, int Start)> Runs { get; } = new();
        public bool[] Taken = [];
    }

    /// <summary>
    /// Parks the Jitter body of a rigidbody being switched off, shapes and all, when it holds many
    /// shapes that are all whole triangle meshes (a ramp's road and its copies): taking them out of
    /// the broad phase would cost milliseconds, and the next level's ramp would put the same ones
    /// back. A parked body has no owner, so no contact, trigger or query sees it.
    /// </summary>
    private bool TryPark(JBody body)
    {
        var shapes = body.Shapes;
        if (shapes.Count < ParkMinShapes) return false;
        var parked = new ParkedBody(body);
        for (int i = 0; i < shapes.Count;)
        {
            if (shapes[i] is not TriangleShape first || first.Index != 0) return false;
            var mesh = first.Mesh;
            int n = mesh.Indices.Length;
            if (n == 0 || i + n > shapes.Count) return false;
            for (int k = 1; k < n; k++)
                if (shapes[i + k] is not TriangleShape t || !ReferenceEquals(t.Mesh, mesh) || t.Index != k) return false;
            parked.Runs.Add((mesh, i));
            i += n;
        }
        parked.Taken = new bool[parked.Runs.Count];

        foreach (var s in shapes) _shapeOwners.Remove(s.ShapeId);
        _arbiters.Clear();
        foreach (var a in body.Contacts) _arbiters.Add(a);
        foreach (var a in _arbiters) Jitter.Remove(a);
        _arbiters.Clear();
        LeaveOwnerless(body);
        _parked.Add(parked);
        return true;
    }

    /// <summary>
    /// A rigidbody whose solid colliders would build exactly the triangles of a parked body (the same
    /// placed meshes, each whole) takes that body over instead of its own empty one, posed where it
    /// stands; its colliders take the shapes of their meshes. False, and nothing changed, otherwise.
    /// </summary>
    private bool TakeParkedBody(Rigidbody rb, Vector3 bodyPosition, Quaternion bodyRotation, Quaternion inverse)
    {
        if (_parked.Count == 0) return false;
        // Triangles carry no mass: the centre is the authored one or the body's origin.
        var computed = rb.LocalCenterOfMass;
        rb.LocalCenterOfMass = Vector3.Zero;
        var centre = rb.EffectiveCenterOfMass;
        _wantedMeshes.Clear();
        _wantedColliders.Clear();
        foreach (var c in rb.Colliders)
        {
            if (c.BuiltAsTrigger) continue;
            var ct = c.Transform;
            var relative = Vector3.Transform(ct.Position - bodyPosition, inverse);
            var turned = Quaternion.Normalize(inverse * ct.Rotation);
            if (c.PlacedTriangles(ct.LossyScale, relative - centre, turned) is not { } mesh) return Restore(rb, computed);
            _wantedMeshes.Add(mesh);
            _wantedColliders.Add(c);
        }
        if (_wantedMeshes.Count == 0) return Restore(rb, computed);

        for (int p = 0; p < _parked.Count; p++)
        {
            var parked = _parked[p];
            if (parked.Runs.Count != _wantedMeshes.Count || !Assign(parked)) continue;
            _parked.RemoveAt(p);
            Adopt(rb, parked, bodyPosition, bodyRotation, inverse, centre);
            BodiesTakenOver++;
            return true;
        }
        return Restore(rb, computed);
    }

    private static bool Restore(Rigidbody rb, Vector3 computed)
    {
        rb.LocalCenterOfMass = computed;
        return false;
    }

    /// <summary>Matches each wanted mesh to a run of the same mesh; the runs chosen are marked in <see cref="ParkedBody.Taken"/>.</summary>
    private bool Assign(ParkedBody parked)
    {
        Array.Clear(parked.Taken);
        foreach (var mesh in _wantedMeshes)
        {
            var found = false;
            for (int r = 0; r < parked.Runs.Count && !found; r++)
            {
                if (parked.Taken[r] || !ReferenceEquals(parked.Runs[r].Mesh, mesh)) continue;
                parked.Taken[r] = true;
                found = true;
            }
            if (!found) return false;
        }
        return true;
    }

    private void Adopt(Rigidbody rb, ParkedBody parked, Vector3 bodyPosition, Quaternion bodyRotation, Quaternion inverse, Vector3 centre)
    {
        var own = rb.Body!;
        rb.ReleaseBody();
        GiveBackBody(own);
        var body = parked.Body;
        rb.InitializeBody(body);

        // Moved only when it stands elsewhere: a move takes every shape through the broad phase.
        var position = bodyPosition + Vector3.Transform(centre, bodyRotation);
        if (body.Position.ToV() != position) body.Position = position.ToJ();
        if (body.Orientation.ToQ() != bodyRotation) body.Orientation = bodyRotation.ToJ();

        Array.Clear(parked.Taken);
        var shapes = body.Shapes;
        for (int i = 0; i < _wantedColliders.Count; i++)
        {
            var c = _wantedColliders[i];
            var mesh = _wantedMeshes[i];
            int run = -1;
            for (int r = 0; r < parked.Runs.Count && run < 0; r++)
                if (!parked.Taken[r] && ReferenceEquals(parked.Runs[r].Mesh, mesh)) run = r;
            parked.Taken[run] = true;
            CachePlacement(c, bodyPosition, inverse);
            c.SpareShapes.Clear();
            c.Shapes.Clear();
            int start = parked.Runs[run].Start, count = mesh.Indices.Length;
            c.Shapes.EnsureCapacity(count);
            for (int k = start; k < start + count; k++)
            {
                var s = shapes[k];
                c.Shapes.Add(s);
                _shapeOwners[s.ShapeId] = c;
            }
        }
        _wantedColliders.Clear();
        _wantedMeshes.Clear();
    }

    /// <summary>Parked bodies nothing took over by the next step leave the world, shapes and all.</summary>
    private void ReleaseParked()
    {
        if (_parked.Count == 0) return;
        foreach (var parked in _parked) Jitter.Remove(parked.Body);
        _parked.Clear();
    }
}
