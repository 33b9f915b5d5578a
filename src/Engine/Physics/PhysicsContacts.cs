using Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Trigger volumes and contacts: which pairs begin to touch in a step, queued while Jitter2 steps and delivered
/// to the components of both sides after it.
/// </summary>
internal sealed class PhysicsContacts
{
    private readonly PhysicsSystem system;
    private readonly List<Collider> triggers = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly HashSet<long> triggerPairs = [];
    private readonly HashSet<long> triggerPairsBefore = [];
    private readonly Dictionary<long, int> contactCounts = [];
    private readonly List<ContactEvent> events = [];
    private readonly List<ITriggerReceiver> triggerReceivers = [];
    private readonly List<ICollisionReceiver> collisionReceivers = [];
    private readonly Action<Arbiter> onBeginCollide;
    private readonly Action<Arbiter> onEndCollide;

    public PhysicsContacts(PhysicsSystem system)
    {
        this.system = system;
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
    }

    public void Watch(JBody body)
    {
        body.BeginCollide += onBeginCollide;
        body.EndCollide += onEndCollide;
    }

    /// <summary>A body leaving the world: its contacts end with it.</summary>
    public void Forget(BodyRecord r)
    {
        r.Body.BeginCollide -= onBeginCollide;
        r.Body.EndCollide -= onEndCollide;
        foreach (var key in contactCounts.Keys)
            if (Involves(key, r.Id)) contactCounts.Remove(key);
    }

    /// <summary>A collider built anew: a trigger's volume is tracked, a solid one's is not.</summary>
    public void Track(Collider c)
    {
        if (c.IsTrigger && !triggers.Contains(c)) triggers.Add(c);
        else if (!c.IsTrigger) triggers.Remove(c);
    }

    /// <summary>A collider switched off has left every volume: switched on again inside one, it enters anew.</summary>
    public void Forget(Collider c)
    {
        triggers.Remove(c);
        foreach (var key in triggerPairs)
            if (Involves(key, c.Id)) triggerPairs.Remove(key);
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static bool Involves(long key, int id) => (int)(key >> 32) == id || (int)key == id;

    // ---- triggers ----

    /// <summary>Finds what overlaps each trigger after a step, and queues an enter for each pair new since the last.</summary>
    public void TrackTriggers()
    {
        triggerPairsBefore.Clear();
        foreach (var key in triggerPairs) triggerPairsBefore.Add(key);
        triggerPairs.Clear();
        var tree = system.World.DynamicTree;
        foreach (var trigger in triggers)
        {
            if (trigger.Record is not { } tr) continue;
            foreach (var s in trigger.Shapes)
            {
                candidates.Clear();
                tree.Query(candidates, s.WorldBoundingBox);
                foreach (var proxy in candidates)
                {
                    if (proxy is not RigidBodyShape o || o.RigidBody.Tag is not BodyRecord or || ReferenceEquals(or, tr)) continue;
                    var other = or.ColliderOf(o);
                    // A pair needs a body or a controller on one side; static volumes never meet static geometry.
                    if (other is null || (!tr.Moves && !or.Moves) || !system.LayersCollide(trigger.Owner.Layer, other.Owner.Layer)) continue;
                    long key = PairKey(trigger.Id, other.Id);
                    if (triggerPairs.Contains(key)) continue;
                    if (!NarrowPhase.Overlap(s, o, tr.Body.Orientation, or.Body.Orientation, tr.Body.Position, or.Body.Position)) continue;
                    triggerPairs.Add(key);
                    if (!triggerPairsBefore.Contains(key)) events.Add(new ContactEvent(true, trigger, other, default, default));
                }
            }
        }
        candidates.Clear();
    }

    // ---- contacts ----

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not BodyRecord a || arbiter.Body2.Tag is not BodyRecord b) return;
        long key = PairKey(a.Id, b.Id);
        contactCounts.TryGetValue(key, out int count);
        contactCounts[key] = count + 1;
        if (count > 0) return;
        var shapes = arbiter.Handle.IsZero ? default : arbiter.Handle.Data.Key;
        if ((a.ColliderOf(shapes) ?? a.FirstCollider) is not { } ca || (b.ColliderOf(shapes) ?? b.FirstCollider) is not { } cb) return;
        events.Add(new ContactEvent(false, ca, cb, a.Body.Velocity, b.Body.Velocity));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not BodyRecord a || arbiter.Body2.Tag is not BodyRecord b) return;
        long key = PairKey(a.Id, b.Id);
        if (!contactCounts.TryGetValue(key, out int count)) return;
        if (count <= 1) contactCounts.Remove(key);
        else contactCounts[key] = count - 1;
    }

    // ---- delivery ----

    /// <summary>Delivers the queued events to both sides, the first side first.</summary>
    public void Dispatch()
    {
        // Handlers may switch colliders off or queue more; each event is checked again just before delivery.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!Live(e.A) || !Live(e.B)) continue;
            if (e.IsTrigger)
            {
                DeliverTrigger(e.A, e.B);
                if (Live(e.A) && Live(e.B)) DeliverTrigger(e.B, e.A);
            }
            else
            {
                DeliverCollision(e.A, new Collision(e.B, e.B.Record?.Component, e.VelocityA - e.VelocityB));
                if (Live(e.A) && Live(e.B)) DeliverCollision(e.B, new Collision(e.A, e.A.Record?.Component, e.VelocityB - e.VelocityA));
            }
        }
        events.Clear();
    }

    private static bool Live(Collider c) => c.Registered && EngineObject.Alive(c) && EngineObject.Alive(c.Owner);

    private void DeliverTrigger(Collider self, Collider other)
    {
        ReceiversOf(self, triggerReceivers);
        for (int i = 0; i < triggerReceivers.Count; i++) triggerReceivers[i].OnTriggerEntered(other);
        triggerReceivers.Clear();
    }

    private void DeliverCollision(Collider self, Collision collision)
    {
        ReceiversOf(self, collisionReceivers);
        for (int i = 0; i < collisionReceivers.Count; i++) collisionReceivers[i].OnCollisionEntered(collision);
        collisionReceivers.Clear();
    }

    /// <summary>The receivers on the collider's own object, and on its body's object when that is another.</summary>
    private static void ReceiversOf<T>(Collider self, List<T> into) where T : class
    {
        into.Clear();
        self.Owner.GetAll(into);
        if (self.Record?.Component is { } body && !ReferenceEquals(body.Owner, self.Owner)) body.Owner.GetAll(into);
    }
}
