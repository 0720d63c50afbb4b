using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Zelt.Engine.Physics;

/// <summary>
/// Turns the touching contacts after a world step into reports and delivers them once per fixed step:
/// "began" on a pair's first touching step (tracked here by collider pair, so a pair that stops being
/// ignored begins again), "stay" on every touching step including the first.
/// </summary>
internal sealed class ContactReporter
{
    private readonly Logger _logger;
    private readonly HashSet<long> _ignored;
    private List<PendingReport> _reports = new(), _delivering = new();
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingNow = new();
    private int _peak;

    public ContactReporter(Logger logger, HashSet<long> ignored)
    {
        _logger = logger;
        _ignored = ignored;
    }

    private readonly record struct PendingReport(Collider A, Collider B, Vector2 Normal, Vector2 Point, bool Trigger, bool Began);

    /// <summary>Pairs of colliders touching at the last collection.</summary>
    public int TouchingCount => _touchingNow.Count;

    public void Collect(World world)
    {
        _touchingNow.Clear();
        ContactListHead head = world.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not Collider ca || c.FixtureB.Tag is not Collider cb) continue;
            long key = PhysicsWorld.PairKey(ca.Id, cb.Id);
            if (_ignored.Count > 0 && _ignored.Contains(key)) continue;
            if (!_touchingNow.Add(key)) continue;
            bool trigger = c.FixtureA.IsSensor || c.FixtureB.IsSensor;
            Vector2 normal, point;
            if (trigger)
            {
                c.FixtureA.GetAABB(out AABB boxA, 0);
                c.FixtureB.GetAABB(out AABB boxB, 0);
                normal = Vector2.Zero;
                point = Collider.ToNumerics((boxA.Center + boxB.Center) * 0.5f);
            }
            else
            {
                c.GetWorldManifold(out AetherVector2 n, out FixedArray2<AetherVector2> points);
                int count = c.Manifold.PointCount;
                AetherVector2 p = count >= 2 ? (points[0] + points[1]) * 0.5f : points[0];
                normal = Collider.ToNumerics(n);
                point = Collider.ToNumerics(p);
            }
            _reports.Add(new PendingReport(ca, cb, normal, point, trigger, !_touching.Contains(key)));
        }
        (_touching, _touchingNow) = (_touchingNow, _touching);
        // Clearing a set costs its capacity: after a burst (a field being laid out) let both shrink again.
        if (_touching.Count < _peak / 4)
        {
            _touching.TrimExcess();
            _touchingNow.TrimExcess();
            _peak = _touching.Count;
        }
        _peak = Math.Max(_peak, _touching.Count);
    }

    /// <summary>Hands the contacts of the last step to the scripts of the objects involved; handlers may change the world.</summary>
    public void Deliver()
    {
        if (_reports.Count == 0) return;
        // Handed over from a list of their own, which no later step fills while the handlers run.
        (_reports, _delivering) = (_delivering, _reports);
        try
        {
            foreach (PendingReport r in _delivering)
            {
                // The manifold normal points from A to B; each side gets it pointing towards itself.
                DeliverSide(r.A, r.B, -r.Normal, r);
                DeliverSide(r.B, r.A, r.Normal, r);
            }
        }
        finally { _delivering.Clear(); }
    }

    private void DeliverSide(Collider self, Collider other, Vector2 normal, in PendingReport r)
    {
        // A handler earlier in this delivery may have destroyed or disabled this side.
        if (!self.IsActiveAndEnabled) return;
        var report = new ContactReport(self, other, normal, r.Point);
        SceneObject own = self.Object;
        DeliverTo(own, report, r.Trigger, r.Began);
        if (self.Owner is { } body && body.Object != own) DeliverTo(body.Object, report, r.Trigger, r.Began);
    }

    private void DeliverTo(SceneObject obj, in ContactReport report, bool trigger, bool began)
    {
        IReadOnlyList<ObjectScript> scripts = obj.Scripts;
        int count = scripts.Count;
        for (int i = 0; i < count && i < scripts.Count; i++)
        {
            ObjectScript s = scripts[i];
            if ((s.Hooks & ScriptHooks.Contacts) == 0) continue;
            if (began && s.IsActiveAndEnabled)
                Call(s, report, trigger ? Hook.TriggerBegan : Hook.ContactBegan);
            if (s.IsActiveAndEnabled)
                Call(s, report, trigger ? Hook.TriggerStay : Hook.ContactStay);
        }
    }

    private enum Hook { ContactBegan, ContactStay, TriggerBegan, TriggerStay }

    private void Call(ObjectScript s, in ContactReport report, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.ContactBegan: s.OnContactBegan(report); break;
                case Hook.ContactStay: s.OnContactStay(report); break;
                case Hook.TriggerBegan: s.OnTriggerBegan(report); break;
                default: s.OnTriggerStay(report); break;
            }
        }
        catch (Exception e)
        {
            _logger.Exception(e, $"{s.GetType().Name}.On{hook} on '{s.Object.Path}'");
        }
    }
}
