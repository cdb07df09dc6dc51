using System.Numerics;
using Aerofling.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Aerofling.Platform.Physics;

/// <summary>
/// Turns the world's contacts after each step into collision events. Contacts are counted per pair
/// of colliders (however many shape pairs or points they have), and again per (receiving body, other
/// collider) link, so a body hears one enter, a stay every step and one exit per other collider even
/// when several of its child colliders touch it. Removing a collider or its body drops its contacts
/// without exit events.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<Pair> _pairList = new();
    private readonly Dictionary<long, Link> _links = new();
    private readonly List<Link> _linkList = new();
    private readonly List<Event> _exits = new();
    private readonly List<Event> _enters = new();
    private readonly List<Event> _stays = new();
    // Pairs and links that ended are kept for the next contacts once their last events are raised
    // (a contact that begins and ends again, as scenery passing the plane does, then costs nothing).
    private readonly List<Pair> _endedPairs = new();
    private readonly List<Link> _endedLinks = new();
    private readonly Stack<Pair> _freePairs = new();
    private readonly Stack<Link> _freeLinks = new();
    private int _step;

    private const int SolverShift = 4;

    /// <summary>How far apart along the normal Jitter still holds a contact point: a tenth of its break threshold.</summary>
    private const float HoldSeparation = ContactData.Contact.BreakThreshold * 0.1f;

    public void BeginPoll(int step) => _step = step;

    /// <summary>
    /// The slots (bits 0 to 3) of an arbiter whose points touched during the step. Jitter clears a
    /// slot's "held" bit after integration once the bodies have slid along each other further than
    /// its break threshold (2 cm: 1 m/s at our step) or moved apart, and keeps only the bit saying
    /// the solver used it; a body landing at speed, sliding, or bouncing off within one step shows
    /// nothing else. Such a slot still touches when its surfaces are together along the normal (it
    /// broke by sliding) or when the solver pushed on it (a hit, a bounce, a speculative contact of a
    /// continuous-detection body that did meet). A speculative point that never met has neither.
    /// </summary>
    public static uint TouchingSlots(ref ContactData cd)
    {
        var held = cd.UsageMask & ContactData.MaskContactAll;
        var solvedOnly = (cd.UsageMask >> SolverShift) & ContactData.MaskContactAll & ~held;
        if (solvedOnly == 0) return held;
        var p1Base = cd.Body1.Data.Position;
        var p2Base = cd.Body2.Data.Position;
        if ((solvedOnly & ContactData.MaskContact0) != 0 && Touched(cd.Contact0, p1Base, p2Base)) held |= ContactData.MaskContact0;
        if ((solvedOnly & ContactData.MaskContact1) != 0 && Touched(cd.Contact1, p1Base, p2Base)) held |= ContactData.MaskContact1;
        if ((solvedOnly & ContactData.MaskContact2) != 0 && Touched(cd.Contact2, p1Base, p2Base)) held |= ContactData.MaskContact2;
        if ((solvedOnly & ContactData.MaskContact3) != 0 && Touched(cd.Contact3, p1Base, p2Base)) held |= ContactData.MaskContact3;
        return held;
    }

    private static bool Touched(in ContactData.Contact c, JVector p1Base, JVector p2Base)
    {
        if (c.Impulse > 0f) return true;
        var gap = (p2Base + c.RelativePosition2) - (p1Base + c.RelativePosition1);
        return gap * c.Normal <= HoldSeparation;
    }

    /// <summary>Records one touching contact: an arbiter and the slots of it that touched in this step.</summary>
    public void Touch(Collider c1, Collider c2, ref ContactData cd, uint slots, Dictionary<ArbiterKey, Vector3> touchVelocities)
    {
        var (a, b) = c1.InstanceId < c2.InstanceId ? (c1, c2) : (c2, c1);
        var key = Key(a.InstanceId, b.InstanceId);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            if (_freePairs.TryPop(out var free)) free.Reuse(a, b, key);
            else free = new Pair(a, b, key);
            pair = free;
            _pairs.Add(key, pair);
            _pairList.Add(pair);
        }
        if (pair.LastStep != _step)
        {
            pair.LastStep = _step;
            pair.ForA.ClearContacts();
            pair.ForB.ClearContacts();
        }

        var hostA = a.HostBody;
        bool aIsBody1 = hostA is not null && cd.Body1.Equals(hostA.Handle);
        var p1Base = cd.Body1.Data.Position;
        var p2Base = cd.Body2.Data.Position;
        if ((slots & ContactData.MaskContact0) != 0) Add(pair, cd.Contact0, p1Base, p2Base, aIsBody1);
        if ((slots & ContactData.MaskContact1) != 0) Add(pair, cd.Contact1, p1Base, p2Base, aIsBody1);
        if ((slots & ContactData.MaskContact2) != 0) Add(pair, cd.Contact2, p1Base, p2Base, aIsBody1);
        if ((slots & ContactData.MaskContact3) != 0) Add(pair, cd.Contact3, p1Base, p2Base, aIsBody1);

        if (pair.IsNew && !pair.HasVelocity)
        {
            pair.HasVelocity = true;
            var relative = touchVelocities.TryGetValue(cd.Key, out var v) ? (aIsBody1 ? v : -v) : VelocityOf(a) - VelocityOf(b);
            pair.ForA.RelativeVelocity = relative;
            pair.ForB.RelativeVelocity = -relative;
        }
    }

    private static void Add(Pair pair, in ContactData.Contact c, JVector p1Base, JVector p2Base, bool aIsBody1)
    {
        var p1 = (p1Base + c.RelativePosition1).ToV();
        var p2 = (p2Base + c.RelativePosition2).ToV();
        var n = c.Normal.ToV();                      // from body 1 toward body 2
        var point = (p1 + p2) * 0.5f;
        var separation = Vector3.Dot(p2 - p1, n);
        var towardA = aIsBody1 ? -n : n;
        pair.ForA.AddContact(new ContactPoint(point, towardA, separation, c.Impulse));
        pair.ForB.AddContact(new ContactPoint(point, -towardA, separation, c.Impulse));
    }

    private static Vector3 VelocityOf(Collider c) => c.Owner is { } rb ? rb.Velocity : Vector3.Zero;

    /// <summary>After the poll: pairs not seen this step end, new ones begin, the rest stay.</summary>
    public void EndPoll()
    {
        int write = 0;
        for (int read = 0; read < _pairList.Count; read++)
        {
            var p = _pairList[read];
            if (p.LastStep == _step)
            {
                _pairList[write++] = p;
                continue;
            }
            _pairs.Remove(p.Key);
            _endedPairs.Add(p);
            _exits.Add(Event.ForCollider(PhysicsEventKind.Exit, p.A, p.B, p.ForA));
            _exits.Add(Event.ForCollider(PhysicsEventKind.Exit, p.B, p.A, p.ForB));
            Detach(p, p.LinkA, silent: false);
            Detach(p, p.LinkB, silent: false);
        }
        _pairList.RemoveRange(write, _pairList.Count - write);

        foreach (var p in _pairList)
        {
            if (p.IsNew)
            {
                p.IsNew = false;
                p.LinkA = Attach(p, p.A, p.B);
                p.LinkB = Attach(p, p.B, p.A);
                _enters.Add(Event.ForCollider(PhysicsEventKind.Enter, p.A, p.B, p.ForA));
                _enters.Add(Event.ForCollider(PhysicsEventKind.Enter, p.B, p.A, p.ForB));
            }
            else
            {
                _stays.Add(Event.ForCollider(PhysicsEventKind.Stay, p.A, p.B, p.ForA));
                _stays.Add(Event.ForCollider(PhysicsEventKind.Stay, p.B, p.A, p.ForB));
            }
        }

        foreach (var link in _linkList)
        {
            if (link.EnteredStep == _step) _enters.Add(Event.ForLink(PhysicsEventKind.Enter, link));
            else _stays.Add(Event.ForLink(PhysicsEventKind.Stay, link));
        }
    }

    private Link Attach(Pair pair, Collider self, Collider other)
    {
        var key = Key(self.Owner?.InstanceId ?? self.InstanceId, other.InstanceId);
        if (!_links.TryGetValue(key, out var link))
        {
            if (_freeLinks.TryPop(out var free)) free.Reuse(key, self, other, self.ReceiverObject);
            else free = new Link(key, self, other, self.ReceiverObject);
            link = free;
            link.EnteredStep = _step;
            _links.Add(key, link);
            _linkList.Add(link);
        }
        link.Pairs.Add(pair);
        return link;
    }

    private void Detach(Pair pair, Link? link, bool silent)
    {
        if (link is null) return;
        link.Pairs.Remove(pair);
        if (link.Pairs.Count > 0) return;
        _links.Remove(link.Key);
        _linkList.Remove(link);
        _endedLinks.Add(link);
        if (silent) return;
        link.Payload.CopyContactsFrom(ReferenceEquals(pair.A, link.Other) ? pair.ForB : pair.ForA);
        _exits.Add(Event.ForLink(PhysicsEventKind.Exit, link));
    }

    /// <summary>Drops every contact of a collider without exit events.</summary>
    public void Purge(Collider c)
    {
        for (int i = _pairList.Count - 1; i >= 0; i--)
        {
            var p = _pairList[i];
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            _pairList.RemoveAt(i);
            _pairs.Remove(p.Key);
            _endedPairs.Add(p);
            Detach(p, p.LinkA, silent: true);
            Detach(p, p.LinkB, silent: true);
        }
    }

    /// <summary>Raises the queued events: exits, then enters, then stays.</summary>
    public void Dispatch()
    {
        Raise(_exits);
        Raise(_enters);
        Raise(_stays);
        foreach (var p in _endedPairs) _freePairs.Push(p);
        _endedPairs.Clear();
        foreach (var l in _endedLinks) _freeLinks.Push(l);
        _endedLinks.Clear();
    }

    private static void Raise(List<Event> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Self.World is null || e.Other.World is null) continue;
            if (e.Link is { } link)
            {
                // Body-level view: refreshed from the link's first pair, only when someone listens.
                if (!PhysicsDispatch.HasRecipients(link.Receiver)) continue;
                if (link.Pairs.Count > 0)
                {
                    var first = link.Pairs[0];
                    link.Payload.CopyContactsFrom(ReferenceEquals(first.A, link.Other) ? first.ForB : first.ForA);
                }
                PhysicsDispatch.Collision(link.Receiver, e.Kind, e.Payload);
                continue;
            }
            PhysicsDispatch.ColliderEvent(e.Self, e.Kind, e.Payload);
            var own = e.Self.SceneObject;
            if (!ReferenceEquals(own, e.Self.ReceiverObject)) PhysicsDispatch.Collision(own, e.Kind, e.Payload);
        }
        events.Clear();
    }

    private static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    private readonly struct Event
    {
        private Event(PhysicsEventKind kind, Collider self, Collider other, Collision payload, Link? link)
        {
            Kind = kind;
            Self = self;
            Other = other;
            Payload = payload;
            Link = link;
        }

        public PhysicsEventKind Kind { get; }
        public Collider Self { get; }
        public Collider Other { get; }
        public Collision Payload { get; }

        /// <summary>Set for body-level events; null for a collider's own view.</summary>
        public Link? Link { get; }

        public static Event ForCollider(PhysicsEventKind kind, Collider self, Collider other, Collision payload) =>
            new(kind, self, other, payload, null);

        public static Event ForLink(PhysicsEventKind kind, Link link) =>
            new(kind, link.Payload.ThisCollider, link.Other, link.Payload, link);
    }

    private sealed class Pair(Collider a, Collider b, long key)
    {
        public Collider A = a;
        public Collider B = b;
        public long Key = key;
        public readonly Collision ForA = new(a, b);
        public readonly Collision ForB = new(b, a);
        public int LastStep = -1;
        public bool IsNew = true;
        public bool HasVelocity;
        public Link? LinkA;
        public Link? LinkB;

        public void Reuse(Collider a, Collider b, long key)
        {
            A = a;
            B = b;
            Key = key;
            ForA.Reuse(a, b);
            ForB.Reuse(b, a);
            LastStep = -1;
            IsNew = true;
            HasVelocity = false;
            LinkA = null;
            LinkB = null;
        }
    }

    private sealed class Link(long key, Collider self, Collider other, SceneObject receiver)
    {
        public long Key = key;
        public Collider Other = other;
        public SceneObject Receiver = receiver;
        public readonly Collision Payload = new(self, other);
        public readonly List<Pair> Pairs = new(1);
        public int EnteredStep;

        public void Reuse(long key, Collider self, Collider other, SceneObject receiver)
        {
            Key = key;
            Other = other;
            Receiver = receiver;
            Payload.Reuse(self, other);
            Pairs.Clear();
            EnteredStep = 0;
        }
    }
}
