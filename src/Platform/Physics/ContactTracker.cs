using System.Numerics;
using Haulfield.Platform.Scenes;
using Jitter2.Dynamics;

namespace Haulfield.Platform.Physics;

/// <summary>
/// Turns the simulation's contacts and trigger overlaps into begin notifications. Contacts are counted per
/// pair of bodies, so a body touching another with several shapes at once begins only once; a pair begins
/// again only after it has fully separated. Notifications are collected during the step and delivered after it.
/// </summary>
internal sealed class ContactTracker
{
    readonly Dictionary<PairKey, Touch> touching = new();
    readonly Dictionary<PairKey, Overlap> overlapping = new();
    readonly List<Beginning> pending = new();
    readonly List<Beginning> delivering = new();
    readonly List<PairKey> stale = new();
    readonly List<Component> receivers = new();
    int step;

    struct Touch
    {
        public int Arbiters;
    }

    struct Overlap
    {
        public int LastSeen;
    }

    readonly record struct Beginning(bool Trigger, BodyLink LinkA, Collider ColliderA, BodyLink LinkB, Collider ColliderB,
        Vector3 Point, Vector3 Normal, float RelativeSpeed);

    static PairKey KeyOf(BodyLink a, BodyLink b) => a.Id < b.Id ? new PairKey(a.Id, b.Id) : new PairKey(b.Id, a.Id);

    /// <summary>A new contact between two shapes appeared in the step under way.</summary>
    public void Began(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not BodyLink a || arbiter.Body2.Tag is not BodyLink b) return;
        ref var data = ref arbiter.Handle.Data;
        var colA = a.ColliderOf(data.Key.Key1);
        var colB = b.ColliderOf(data.Key.Key2);
        if (colA is null || colB is null) return;

        var key = KeyOf(a, b);
        if (touching.TryGetValue(key, out var touch))
        {
            touch.Arbiters++;
            touching[key] = touch;
            return;
        }
        touching[key] = new Touch { Arbiters = 1 };

        var point = a.Position + data.Contact0.RelativePosition1.ToNumerics();
        // The solver's normal points from the first body towards the second; turn it to push the first away.
        var normal = -data.Contact0.Normal.ToNumerics();
        float speed = (a.PointVelocity(point) - b.PointVelocity(point)).Length();
        pending.Add(new Beginning(false, a, colA, b, colB, point, normal, speed));
    }

    public void Ended(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not BodyLink a || arbiter.Body2.Tag is not BodyLink b) return;
        var key = KeyOf(a, b);
        if (!touching.TryGetValue(key, out var touch)) return;
        if (--touch.Arbiters <= 0) touching.Remove(key);
        else touching[key] = touch;
    }

    /// <summary>A trigger shape overlaps another shape in the step under way.</summary>
    public void SawOverlap(BodyLink a, Collider colA, BodyLink b, Collider colB)
    {
        var key = KeyOf(a, b);
        bool known = overlapping.ContainsKey(key);
        overlapping[key] = new Overlap { LastSeen = step };
        if (known) return;
        pending.Add(new Beginning(true, a, colA, b, colB, Vector3.Zero, Vector3.Zero, 0f));
    }

    /// <summary>Closes the step: overlaps not seen in it have ended.</summary>
    public void EndStep()
    {
        stale.Clear();
        foreach (var (key, seen) in overlapping)
            if (seen.LastSeen != step) stale.Add(key);
        foreach (var key in stale) overlapping.Remove(key);
        step++;
    }

    /// <summary>Drops every pair with this body; its contacts vanish without ending (shapes rebuilt, body removed).</summary>
    public void Forget(BodyLink link)
    {
        stale.Clear();
        foreach (var key in touching.Keys)
            if (key.Low == link.Id || key.High == link.Id) stale.Add(key);
        foreach (var key in stale) touching.Remove(key);
        stale.Clear();
        foreach (var key in overlapping.Keys)
            if (key.Low == link.Id || key.High == link.Id) stale.Add(key);
        foreach (var key in stale) overlapping.Remove(key);
    }

    /// <summary>Calls the begin hooks for everything that began in the last step.</summary>
    public void Deliver()
    {
        if (pending.Count == 0) return;
        delivering.Clear();
        delivering.AddRange(pending);
        pending.Clear();
        foreach (var e in delivering)
        {
            if (!Alive(e.ColliderA, e.LinkA) || !Alive(e.ColliderB, e.LinkB)) continue;
            if (e.Trigger)
            {
                NotifyTrigger(e.LinkA, e.ColliderA, e.ColliderB);
                NotifyTrigger(e.LinkB, e.ColliderB, e.ColliderA);
            }
            else
            {
                NotifyContact(e.LinkA, e.ColliderA, new Contact(e.LinkB.Object, e.ColliderB, e.Point, e.Normal, e.RelativeSpeed));
                NotifyContact(e.LinkB, e.ColliderB, new Contact(e.LinkA.Object, e.ColliderA, e.Point, -e.Normal, e.RelativeSpeed));
            }
        }
        delivering.Clear();
    }

    static bool Alive(Collider c, BodyLink link) => !c.IsDestroyed && c.Link == link;

    void NotifyTrigger(BodyLink link, Collider own, Collider other)
    {
        var body = link.Object;
        Collect(body);
        foreach (var c in receivers)
            if (c.IsLive) c.OnTriggerBegin(other);
        if (own.GameObject == body) return;
        Collect(own.GameObject);
        foreach (var c in receivers)
            if (c.IsLive) c.OnTriggerBegin(other);
    }

    void NotifyContact(BodyLink link, Collider own, Contact contact)
    {
        var body = link.Object;
        Collect(body);
        foreach (var c in receivers)
            if (c.IsLive) c.OnContactBegin(contact);
        if (own.GameObject == body) return;
        Collect(own.GameObject);
        foreach (var c in receivers)
            if (c.IsLive) c.OnContactBegin(contact);
    }

    // A handler may add or remove components; work from a copy.
    void Collect(GameObject obj)
    {
        receivers.Clear();
        receivers.AddRange(obj.Components);
    }
}

internal readonly record struct PairKey(int Low, int High);
