using System.Numerics;
using Haulfield.Platform.Scenes;
using Jitter2.Dynamics;

namespace Haulfield.Platform.Physics;

/// <summary>
/// Turns the simulation's contacts and trigger overlaps into begin notifications. A pair of bodies begins
/// once, however many of their shapes touch, and begins again only after it has fully separated. The objects
/// told are each body's own object and, for a collider on a child object, that child too (once per other
/// body). Notifications are collected during the step and delivered after it.
/// </summary>
internal sealed class ContactTracker
{
    readonly Dictionary<TouchKey, Tally> contacts = new();
    readonly Dictionary<TouchKey, Tally> overlaps = new();
    readonly List<Beginning> pending = new();
    readonly List<Beginning> delivering = new();
    readonly List<TouchKey> stale = new();
    readonly List<Component> receivers = new();
    int step;

    struct Tally
    {
        public int Count;
        public int LastSeen;
    }

    /// <summary>Part is -1 for a pair of whole bodies (links in id order), or a collider's id seen from its own body.</summary>
    readonly record struct TouchKey(int Part, int Own, int Other);

    readonly record struct Beginning(bool Trigger, GameObject Recipient, Collider Own, BodyLink OwnLink, Collider Other,
        BodyLink OtherLink, Vector3 Point, Vector3 Normal, float RelativeSpeed);

    static TouchKey BodyKey(BodyLink a, BodyLink b) => a.Id < b.Id ? new(-1, a.Id, b.Id) : new(-1, b.Id, a.Id);

    static TouchKey PartKey(Collider c, BodyLink own, BodyLink other) => new(c.Id, own.Id, other.Id);

    static bool OnChild(Collider c, BodyLink link) => c.GameObject != link.Object;

    /// <summary>A new contact between two shapes appeared in the step under way.</summary>
    public void Began(Arbiter arbiter)
    {
        if (!Resolve(arbiter, out var a, out var colA, out var b, out var colB)) return;
        ref var data = ref arbiter.Handle.Data;
        var point = a.Position + data.Contact0.RelativePosition1.ToNumerics();
        // The solver's normal points from the first body towards the second; turn it to push the first away.
        var normal = -data.Contact0.Normal.ToNumerics();
        float speed = (a.PointVelocity(point) - b.PointVelocity(point)).Length();

        if (Count(BodyKey(a, b)))
        {
            pending.Add(new Beginning(false, a.Object, colA, a, colB, b, point, normal, speed));
            pending.Add(new Beginning(false, b.Object, colB, b, colA, a, point, -normal, speed));
        }
        if (OnChild(colA, a) && Count(PartKey(colA, a, b)))
            pending.Add(new Beginning(false, colA.GameObject, colA, a, colB, b, point, normal, speed));
        if (OnChild(colB, b) && Count(PartKey(colB, b, a)))
            pending.Add(new Beginning(false, colB.GameObject, colB, b, colA, a, point, -normal, speed));
    }

    public void Ended(Arbiter arbiter)
    {
        if (!Resolve(arbiter, out var a, out var colA, out var b, out var colB)) return;
        Uncount(BodyKey(a, b));
        if (OnChild(colA, a)) Uncount(PartKey(colA, a, b));
        if (OnChild(colB, b)) Uncount(PartKey(colB, b, a));
    }

    static bool Resolve(Arbiter arbiter, out BodyLink a, out Collider colA, out BodyLink b, out Collider colB)
    {
        a = null!;
        b = null!;
        colA = null!;
        colB = null!;
        if (arbiter.Body1.Tag is not BodyLink la || arbiter.Body2.Tag is not BodyLink lb) return false;
        ref var data = ref arbiter.Handle.Data;
        if (la.ColliderOf(data.Key.Key1) is not { } ca || lb.ColliderOf(data.Key.Key2) is not { } cb) return false;
        (a, colA, b, colB) = (la, ca, lb, cb);
        return true;
    }

    /// <summary>True when this is the pair's first contact.</summary>
    bool Count(TouchKey key)
    {
        contacts.TryGetValue(key, out var tally);
        tally.Count++;
        contacts[key] = tally;
        return tally.Count == 1;
    }

    void Uncount(TouchKey key)
    {
        if (!contacts.TryGetValue(key, out var tally)) return;
        if (--tally.Count <= 0) contacts.Remove(key);
        else contacts[key] = tally;
    }

    /// <summary>A trigger shape overlaps another shape in the step under way.</summary>
    public void SawOverlap(BodyLink a, Collider colA, BodyLink b, Collider colB)
    {
        if (Stamp(BodyKey(a, b)))
        {
            pending.Add(new Beginning(true, a.Object, colA, a, colB, b, Vector3.Zero, Vector3.Zero, 0f));
            pending.Add(new Beginning(true, b.Object, colB, b, colA, a, Vector3.Zero, Vector3.Zero, 0f));
        }
        if (OnChild(colA, a) && Stamp(PartKey(colA, a, b)))
            pending.Add(new Beginning(true, colA.GameObject, colA, a, colB, b, Vector3.Zero, Vector3.Zero, 0f));
        if (OnChild(colB, b) && Stamp(PartKey(colB, b, a)))
            pending.Add(new Beginning(true, colB.GameObject, colB, b, colA, a, Vector3.Zero, Vector3.Zero, 0f));
    }

    /// <summary>True when the overlap was not there in the previous step.</summary>
    bool Stamp(TouchKey key)
    {
        bool known = overlaps.ContainsKey(key);
        overlaps[key] = new Tally { LastSeen = step };
        return !known;
    }

    /// <summary>Closes the step: overlaps not seen in it have ended.</summary>
    public void EndStep()
    {
        stale.Clear();
        foreach (var (key, tally) in overlaps)
            if (tally.LastSeen != step) stale.Add(key);
        foreach (var key in stale) overlaps.Remove(key);
        step++;
    }

    /// <summary>Drops every pair with this body; its contacts vanish without ending (shapes rebuilt, body removed).</summary>
    public void Forget(BodyLink link)
    {
        Forget(contacts, link.Id);
        Forget(overlaps, link.Id);
    }

    void Forget(Dictionary<TouchKey, Tally> pairs, int id)
    {
        stale.Clear();
        foreach (var key in pairs.Keys)
            if (key.Own == id || key.Other == id) stale.Add(key);
        foreach (var key in stale) pairs.Remove(key);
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
            if (!Alive(e.Own, e.OwnLink) || !Alive(e.Other, e.OtherLink) || e.Recipient.IsDestroyed) continue;
            // A handler may add or remove components; work from a copy.
            receivers.Clear();
            receivers.AddRange(e.Recipient.Components);
            foreach (var c in receivers)
            {
                if (!c.IsLive) continue;
                if (e.Trigger) c.OnTriggerBegin(e.Other);
                else c.OnContactBegin(new Contact(e.OtherLink.Object, e.Other, e.Point, e.Normal, e.RelativeSpeed));
            }
        }
        receivers.Clear();
        delivering.Clear();
    }

    static bool Alive(Collider c, BodyLink link) => !c.IsDestroyed && c.Link == link;
}
