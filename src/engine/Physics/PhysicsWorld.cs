using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Zelt.Engine.Physics;

/// <summary>
/// The 2D physics world of an engine (the world XY plane), stepped once per fixed step. Object layer
/// n is Aether category bit n; layer 31 uses the sign bit, which Aether's filter treats like any
/// other because every mask here is built from the <see cref="LayerMatrix"/>, never from Category.All.
/// </summary>
public sealed class PhysicsWorld
{
    private const float Rad = MathF.PI / 180f;
    private const int SharedHostShapes = 128;

    // How many bodies ahead the write-back asks for the objects it will write to. The library bodies are not
    // asked for: the step has just read them, and hints for them measured slower.
    private const int PrefetchAhead = 8;

    // Where in an object the write-back's fields lie: its parent, placement source, stamp and local position, up
    // to the end of that (the first bytes and the rest are not read). A layout that drifts costs speed only.
    internal const int ObjectPoseAt = 24, ObjectPoseBytes = 112;

    // Cells of two units: a tile map's unit tiles sit in one to four of them, a small body in one or two.
    private const float BroadPhaseCell = 2f;

    private readonly GridBroadPhase _grid = new(BroadPhaseCell);
    private readonly World _world;
    private readonly BodyStock _stock;
    private readonly List<Body> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _statics = new();
    private readonly HashSet<long> _ignored = new();
    // Each collider's partners in ignored pairs, so that one leaving drops its own pairs without a scan of all.
    private readonly Dictionary<int, List<int>> _ignoredWith = new();
    // The fixtures of colliders in ignored pairs (and perhaps a few whose pairs are gone): a contact with a side
    // not among them is not ignored, told without a look at its colliders, which lie far from everything the
    // step reads.
    private readonly HashSet<Fixture> _ignoring = new(ReferenceEqualityComparer.Instance);
    private readonly ContactReporter _reporter;
    private readonly ContactLookahead _lookahead = new();
    private readonly List<(SurfaceMaterial Material, int Version)> _materials = new();
    private readonly List<Collider> _reattach = new();
    private readonly List<Action> _deferred = new();
    // Dynamic and kinematic bodies in the world, in the order they became so, each with its record beside it.
    private Moving[] _moving = new Moving[64];
    private int _movingCount;
    private List<SceneObject> _moved = new(), _movedNow = new();
    private readonly List<object> _dying = new();
    private readonly List<Body> _moves = new();
    private readonly List<Body> _bodyScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly Dictionary<AetherBody, int> _leavingPerHost = new(ReferenceEqualityComparer.Instance);
    private static readonly Comparison<Body> ByBodyIndex = (a, b) => a.ListIndex.CompareTo(b.ListIndex);
    private static readonly Comparison<Collider> ByStaticIndex = (a, b) => a.StaticIndex.CompareTo(b.StaticIndex);
    private static readonly Comparison<Collider> ByColliderIndex = (a, b) => a.ListIndex.CompareTo(b.ListIndex);
    private SurfaceMaterial _defaultMaterial = new();
    private AetherBody? _sharedStatic; // the shared static host now taking new static bodies
    private int _sharedStaticJoined; // bodies that joined it
    private AetherBody? _teleported;
    private Vector2 _gravity;
    private int _nextColliderId = 1;

    internal PhysicsWorld(Engine engine)
    {
        Engine = engine;
        _world = new World(_grid) { Gravity = AetherVector2.Zero };
        _reporter = new ContactReporter(engine.Logger, _ignored);
        _stock = new BodyStock(_world);
        Layers.Changed += OnLayersChanged;
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.PreSolve = OnPreSolve;
    }

    public Engine Engine { get; }

    /// <summary>Acceleration applied to dynamic bodies (times their gravity scale); zero by default.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentOutOfRangeException(nameof(Gravity), value, "gravity must be finite");
            _gravity = value;
            _world.Gravity = Collider.ToAether(value);
            for (int i = 0; i < _movingCount; i++)
                if (_moving[i].Body.Kind == BodyKind.Dynamic) _moving[i].Native.Awake = true;
        }
    }

    public LayerMatrix Layers { get; } = new();

    /// <summary>The material of colliders that have none of their own.</summary>
    public SurfaceMaterial DefaultMaterial
    {
        get => _defaultMaterial;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_defaultMaterial == value) return;
            _defaultMaterial = value;
            foreach (Collider c in _colliders) if (c.Material == null) ApplyMaterial(c);
        }
    }

    /// <summary>Bodies (not bare colliders) currently in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Pairs whose fat boxes overlap after the last step (the contacts the step looks at), and those of them touching.</summary>
    public (int Candidates, int Touching) ContactCounts => (_world.ContactManager.ContactCount, _reporter.TouchingCount);

    internal bool IsLocked => _world.IsLocked;

    // ---- pair ignore ------------------------------------------------------------------------

    /// <summary>
    /// Stops (or, with <paramref name="ignore"/> false, restarts) contacts between two colliders. Acts at
    /// once both ways: an overlapping pair that stops being ignored touches again in the next step.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        long key = PairKey(IdOf(a), IdOf(b));
        bool changed = ignore ? _ignored.Add(key) : _ignored.Remove(key);
        if (!changed) return;
        NotePartner(a.Id, b.Id, ignore);
        NotePartner(b.Id, a.Id, ignore);
        NoteIgnoring(a);
        NoteIgnoring(b);
        // A sleeping body would not notice that what held it up is gone, or back.
        Wake(a);
        Wake(b);
    }

    private void NoteIgnoring(Collider c)
    {
        if (c.Fixture == null) return;
        if (_ignoredWith.ContainsKey(c.Id)) _ignoring.Add(c.Fixture);
        else _ignoring.Remove(c.Fixture);
    }

    private void NotePartner(int id, int partner, bool add)
    {
        if (add)
        {
            if (!_ignoredWith.TryGetValue(id, out List<int>? partners)) _ignoredWith[id] = partners = new List<int>();
            partners.Add(partner);
        }
        else if (_ignoredWith.TryGetValue(id, out List<int>? partners))
        {
            partners.Remove(partner);
            if (partners.Count == 0) _ignoredWith.Remove(id);
        }
    }

    private static void Wake(Collider c)
    {
        if (c.Host is { BodyType: not BodyType.Static } host) host.Awake = true;
    }

    /// <summary>Ignores every pair of the colliders on the two objects and their children (those there now).</summary>
    public void IgnoreCollision(SceneObject a, SceneObject b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        List<Collider> left = CollidersUnder(a), right = CollidersUnder(b);
        foreach (Collider ca in left)
            foreach (Collider cb in right)
                if (ca != cb) IgnoreCollision(ca, cb, ignore);
    }

    internal int IgnoredPairCount => _ignored.Count;

    public bool IsIgnoringCollision(Collider a, Collider b) =>
        a.Id != 0 && b.Id != 0 && _ignored.Contains(PairKey(a.Id, b.Id));

    // ---- queries ----------------------------------------------------------------------------

    /// <summary>A collider (trigger or not) on a layer in <paramref name="layerMask"/> that contains the point, or null.</summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask = ~0)
    {
        SyncTransforms();
        AetherVector2 p = Collider.ToAether(point);
        var box = new AABB(p - new AetherVector2(0.001f), p + new AetherVector2(0.001f));
        Collider? found = null;
        _world.QueryAABB(f =>
        {
            if (f.Tag is not Collider c || !InMask(c, layerMask) || !f.TestPoint(ref p)) return true;
            found = c;
            return false;
        }, ref box);
        return found;
    }

    /// <summary>
    /// The first collider on a layer in <paramref name="layerMask"/> along the ray, or null. Shapes
    /// that contain <paramref name="from"/> are not hit (Aether's rule).
    /// </summary>
    public RayHit? Raycast(Vector2 from, Vector2 direction, float distance, int layerMask = ~0)
    {
        if (!float.IsFinite(from.X) || !float.IsFinite(from.Y)) throw new ArgumentOutOfRangeException(nameof(from), from, "ray start must be finite");
        float length = direction.Length();
        if (!(length > 0) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(direction), direction, "ray direction must be a finite, non-zero vector");
        if (!(distance >= 0) || float.IsInfinity(distance)) throw new ArgumentOutOfRangeException(nameof(distance), distance, "ray distance must be a finite number ≥ 0");
        if (distance == 0) return null;
        SyncTransforms();
        Vector2 dir = direction / length;
        RayHit? best = null;
        _world.RayCast((f, point, normal, fraction) =>
        {
            if (f.Tag is not Collider c || !InMask(c, layerMask)) return -1;
            best = new RayHit(c, Collider.ToNumerics(point), Collider.ToNumerics(normal), fraction * distance);
            return fraction;
        }, Collider.ToAether(from), Collider.ToAether(from + dir * distance));
        return best;
    }

    private static bool InMask(Collider c, int layerMask) => (layerMask & (1 << c.Object.Layer)) != 0;

    // ---- stepping ---------------------------------------------------------------------------

    /// <summary>Steps the world by one fixed step.</summary>
    internal void Step(float dt, FrameProfile? profile = null)
    {
        long start = profile == null ? 0 : Stopwatch.GetTimestamp();
        SyncTransforms();
        RefreshMaterials();
        PrepareBodies(dt);
        long solve = profile == null ? 0 : Stopwatch.GetTimestamp();
        _lookahead.Reset();
        _world.Step(dt);
        long solved = profile == null ? 0 : Stopwatch.GetTimestamp();
        RunDeferred();
        FollowBodies();
        _reporter.Collect(_world);
        if (profile == null) return;
        profile.PhysicsSolve += solved - solve;
        profile.PhysicsSync += Stopwatch.GetTimestamp() - start - (solved - solve);
    }

    /// <summary>Hands the contacts of the last step to the scripts of the objects involved.</summary>
    internal void DeliverReports() => _reporter.Deliver();

    /// <summary>Puts bodies and bare colliders where game code moved their objects, and reshapes changed colliders.</summary>
    private void SyncTransforms()
    {
        if (_world.IsLocked) return;
        DropDestroyed();
        Engine.PullPlacedWithPhysics();
        if (_moved.Count == 0) return;
        CollectMoved();
        for (int i = 0; i < _bodyScratch.Count; i++)
        {
            Body b = _bodyScratch[i];
            b.Queued = false;
            SceneObject o = b.Object;
            if (o.TransformVersion != b.SyncedVersion)
            {
                // The shared static host stays put: the shapes of a body on it are re-placed below, as their
                // objects (this one or its descendants) have all moved too.
                if (!b.Shared) Teleport(b.Native!, o);
                b.SyncedVersion = o.TransformVersion;
                b.WrittenPosition = b.Native!.Position;
                b.WrittenRotation = b.Native.Rotation;
            }
            List<Collider> list = b.Colliders;
            for (int j = 0; j < list.Count; j++)
            {
                Collider c = list[j];
                if (!c.InStepAt(c.Object.TransformVersion) || c.ShapeDirty) _reattach.Add(c);
            }
        }
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            Collider c = _colliderScratch[i];
            c.Queued = false;
            if (c.InStepAt(c.Object.TransformVersion) && !c.ShapeDirty) continue;
            Teleport(c.Host!, c.Object);
            _reattach.Add(c);
        }
        _bodyScratch.Clear();
        _colliderScratch.Clear();
        FindTeleportContacts();
        if (_reattach.Count == 0) return;
        foreach (Collider c in _reattach) Refresh(c);
        _reattach.Clear();
    }

    internal void NoteMoved(SceneObject o) => _moved.Add(o);

    internal void NoteReshaped(Collider c)
    {
        SceneObject o = c.Object;
        if (o.PhysicsNoted) return;
        o.PhysicsNoted = true;
        _moved.Add(o);
    }

    /// <summary>
    /// The bodies and bare colliders on objects moved since the last sync that are out of step, in the
    /// order of the world's own lists, so the world sees the same sequence of moves as a full scan.
    /// </summary>
    private void CollectMoved()
    {
        (_moved, _movedNow) = (_movedNow, _moved);
        for (int i = 0; i < _movedNow.Count; i++)
        {
            SceneObject o = _movedNow[i];
            o.PhysicsNoted = false;
            IReadOnlyList<ObjectScript> scripts = o.Scripts;
            for (int j = 0; j < scripts.Count; j++)
            {
                switch (scripts[j])
                {
                    case Body { Native: not null } b when o.TransformVersion != b.SyncedVersion:
                        QueueBody(b);
                        break;
                    case Collider { Fixture: not null } c when !c.InStepAt(o.TransformVersion) || c.ShapeDirty:
                        if (c.Owner is { } owner) QueueBody(owner);
                        else if (!c.Queued) { c.Queued = true; _colliderScratch.Add(c); }
                        break;
                }
            }
        }
        _movedNow.Clear();
        if (_bodyScratch.Count > 1) _bodyScratch.Sort(ByBodyIndex);
        if (_colliderScratch.Count > 1) _colliderScratch.Sort(ByStaticIndex);
    }

    private void QueueBody(Body b)
    {
        if (b.Queued) return;
        b.Queued = true;
        _bodyScratch.Add(b);
    }

    /// <summary>Told by the engine when an object or script is destroyed, so that no step scans for them.</summary>
    internal void NoteDestroying(object target)
    {
        if (target is SceneObject { PhysicsInTree: > 0 } or Body or Collider) _dying.Add(target);
    }

    /// <summary>The end of the frame has removed everything destroyed in it.</summary>
    internal void ForgetDestroyed() => _dying.Clear();

    private static bool Dying(Collider c) => c.IsDestroying || c.Object.IsDestroying;
    private static bool Dying(Body b) => b.IsDestroying || b.Object.IsDestroying;

    internal void NoteMove(Body b) => _moves.Add(b);

    internal void KindChanged(Body b)
    {
        bool moving = b.Kind != BodyKind.Static;
        if (moving && b.MovingIndex < 0) AddMoving(b);
        else if (!moving && b.MovingIndex >= 0) RemoveMoving(b);
    }

    /// <summary>A moving body's entry: what the write-back reads of it, so the bodies themselves stay untouched.</summary>
    private struct Moving
    {
        public Body Body;
        public AetherBody Native;
        public SceneObject Object;
        public BodyRecord Record;
    }

    internal ref BodyRecord MovingRecord(int index) => ref _moving[index].Record;

    private void AddMoving(Body b)
    {
        if (_movingCount == _moving.Length) Array.Resize(ref _moving, _moving.Length * 2);
        _moving[_movingCount] = new Moving { Body = b, Native = b.Native!, Object = b.Object, Record = b.Record };
        b.MovingIndex = _movingCount++;
    }

    private void RemoveMoving(Body b)
    {
        int index = b.MovingIndex, last = --_movingCount;
        BodyRecord record = _moving[index].Record;
        if (index != last)
        {
            _moving[index] = _moving[last];
            _moving[index].Body.MovingIndex = index;
        }
        _moving[last] = default;
        b.MovingIndex = -1;
        b.Record = record;
    }

    /// <summary>
    /// Objects destroyed this frame stay until the frame ends; their bodies and colliders leave the
    /// simulation before the next step instead, so later steps of the same frame don't hit them.
    /// </summary>
    internal void DropDestroyed()
    {
        if (_dying.Count == 0 || _world.IsLocked) return;
        // In the order of the world's lists, as a scan of them would find them.
        foreach (object target in _dying)
        {
            switch (target)
            {
                case SceneObject o: QueueDyingTree(o); break;
                case Collider c: QueueDying(c); break;
                case Body b: QueueDying(b); break;
            }
        }
        _dying.Clear();
        if (_colliderScratch.Count > 0)
        {
            _colliderScratch.Sort(ByColliderIndex);
            foreach (Collider c in _colliderScratch) { c.Queued = false; _reattach.Add(c); }
            _colliderScratch.Clear();
            ReleaseEmptiedHosts(_reattach);
            foreach (Collider c in _reattach) Detach(c);
            _reattach.Clear();
        }
        if (_bodyScratch.Count > 0)
        {
            _bodyScratch.Sort(ByBodyIndex);
            Body[] dying = _bodyScratch.ToArray();
            foreach (Body b in dying) b.Queued = false;
            _bodyScratch.Clear();
            foreach (Body b in dying) RemoveBody(b);
        }
    }

    /// <summary>
    /// Takes every shared static host whose shapes are all leaving out of the world in one call. Aether
    /// would otherwise walk the host's shapes, contacts and mass once per shape taken off it, which makes
    /// clearing a map of thousands of tiles cost far more per tile than building it.
    /// </summary>
    private void ReleaseEmptiedHosts(List<Collider> leaving)
    {
        foreach (Collider c in leaving)
            if (c.Owner is { Shared: true } && c.Host is { } host)
                _leavingPerHost[host] = _leavingPerHost.GetValueOrDefault(host) + 1;
        if (_leavingPerHost.Count == 0) return;
        foreach ((AetherBody host, int count) in _leavingPerHost)
        {
            if (count < host.FixtureList.Count) continue;
            _world.Remove(host);
            HostsReleased++;
            if (_sharedStatic == host) _sharedStatic = null;
        }
        _leavingPerHost.Clear();
    }

    /// <summary>Shared static hosts taken out of the world whole because all their shapes left at once.</summary>
    internal int HostsReleased { get; private set; }

    /// <summary>Shapes taken off a body or host that stays in the world, one Aether walk over its shapes each.</summary>
    internal int ShapesTakenOff { get; private set; }

    /// <summary>Shapes made anew on their hosts because they moved on their bodies or changed.</summary>
    internal int ShapesRemade { get; private set; }

    /// <summary>Pairs the broad phase has handed to Aether's contact manager.</summary>
    internal long PairsReported => _grid.PairsReported;

    /// <summary>Aether bodies in the world: own bodies, bare colliders' hosts and shared static hosts.</summary>
    internal int NativeBodyCount => _world.BodyList.Count;

    // A destroyed object takes the bodies and colliders of its whole subtree with it.
    private void QueueDyingTree(SceneObject o)
    {
        IReadOnlyList<ObjectScript> scripts = o.Scripts;
        for (int i = 0; i < scripts.Count; i++)
        {
            if (scripts[i] is Collider c) QueueDying(c);
            else if (scripts[i] is Body b) QueueDying(b);
        }
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].PhysicsInTree > 0) QueueDyingTree(children[i]);
    }

    private void QueueDying(Collider c)
    {
        if (c.Fixture == null || c.Queued || !Dying(c)) return;
        c.Queued = true;
        _colliderScratch.Add(c);
    }

    private void QueueDying(Body b)
    {
        if (b.Native == null || b.Queued || !Dying(b)) return;
        b.Queued = true;
        _bodyScratch.Add(b);
    }

    private void Teleport(AetherBody native, SceneObject o)
    {
        Vector3 p = o.Position;
        float angle = o.Angle * Rad;
        AetherVector2 now = native.Position;
        if (now.X == p.X && now.Y == p.Y && AngleClose(native.Rotation, angle)) return;
        // Contacts for all the moves of one sync are looked for once, after the last (see FindTeleportContacts).
        var to = new AetherVector2(p.X, p.Y);
        native.SetTransformIgnoreContacts(ref to, angle);
        _teleported = native;
    }

    private void FindTeleportContacts()
    {
        if (_teleported is not { } last) return;
        _teleported = null;
        // Aether looks for new contacts of every body moved so far when one body is set in place.
        AetherVector2 at = last.Position;
        last.SetTransform(ref at, last.Rotation);
    }

    private static bool AngleClose(float a, float b)
    {
        float d = MathF.IEEERemainder(a - b, 2 * MathF.PI);
        return MathF.Abs(d) < 1e-6f;
    }

    private void PrepareBodies(float dt)
    {
        if (_moves.Count > 0)
        {
            // Staged moves go in the order of the body list, as a scan of it would take them.
            foreach (Body b in _moves) if (b.Native != null && b.PendingMove != null) _bodyScratch.Add(b);
            _moves.Clear();
            _bodyScratch.Sort(ByBodyIndex);
            for (int i = 0; i < _bodyScratch.Count; i++)
            {
                Body b = _bodyScratch[i];
                if (b.PendingMove is not { } target) continue; // listed twice
                b.PendingMove = null;
                if (b.Shared)
                {
                    // A static body that is moved by the world gets a host of its own to move.
                    b.OwnHost = true;
                    RemoveBodyNow(b);
                    AddBodyNow(b);
                }
                AetherBody n = b.Native!;
                if (b.Kind == BodyKind.Kinematic)
                {
                    b.SavedVelocity = n.LinearVelocity;
                    b.Sweeping = true;
                    n.LinearVelocity = (Collider.ToAether(target) - n.Position) / dt;
                }
                else
                {
                    n.SetTransform(Collider.ToAether(target), n.Rotation);
                }
            }
            _bodyScratch.Clear();
        }
        if (_gravity == Vector2.Zero) return;
        for (int i = 0; i < _movingCount; i++)
        {
            Body b = _moving[i].Body;
            AetherBody n = _moving[i].Native;
            if (b.Kind == BodyKind.Dynamic && b.GravityScale != 1f && b.GravityScale != 0f && n.Awake)
                n.ApplyForce(Collider.ToAether(_gravity * (b.GravityScale * b.Mass)));
        }
    }

    /// <summary>Writes the bodies' poses back to their objects.</summary>
    private void FollowBodies()
    {
        // A body turned static left this list before now: a change of kind waiting for the step ran just before.
        for (int i = 0; i < _movingCount; i++)
        {
            if (i + PrefetchAhead < _movingCount)
                CacheHint.Prefetch(CacheHint.AddressOf(_moving[i + PrefetchAhead].Object) + ObjectPoseAt, ObjectPoseBytes);
            ref Moving m = ref _moving[i];
            AetherBody n = m.Native;
            ref BodyRecord r = ref m.Record;
            if (r.Sweeping)
            {
                r.Sweeping = false;
                n.LinearVelocity = m.Body.SavedVelocity;
            }
            if (!n.Awake) continue;
            SceneObject o = m.Object;
            if (o.TransformVersion != r.SyncedVersion) continue; // moved by someone else meanwhile: theirs wins
            // The object still holds what was last written or read (its version says so): compare with that.
            AetherVector2 p = n.Position;
            bool moved = p != r.WrittenPosition;
            bool turned = n.Rotation != r.WrittenRotation;
            if (!moved && !turned) continue;
            Vector2? at = moved ? new Vector2(p.X, p.Y) : null;
            float? angle = turned && !AngleClose(o.Angle * Rad, n.Rotation) ? n.Rotation / Rad : null;
            // With nothing below but this body's own colliders, all of them are brought in step right here.
            int version = o.FollowPhysics(at, angle, quiet: o.PhysicsInTree == 1 + r.ColliderCount);
            r.WrittenPosition = p;
            r.WrittenRotation = n.Rotation;
            // The move's stamp is the newest of all, so the object and everything below it now stand at it.
            r.SyncedVersion = r.FollowedVersion = version;
        }
    }

    private void RunDeferred()
    {
        if (_deferred.Count == 0) return;
        Action[] actions = _deferred.ToArray();
        _deferred.Clear();
        foreach (Action a in actions) a();
    }

    private bool Defer(Action action)
    {
        if (!_world.IsLocked) return false;
        _deferred.Add(action);
        return true;
    }

    // ---- bodies -----------------------------------------------------------------------------

    internal void AddBody(Body b)
    {
        if (Defer(() => { if (b.IsActiveAndEnabled && b.Native == null) AddBody(b); })) return;
        AddBodyNow(b);
    }

    /// <summary>Makes a body anew after a change of kind into or out of static.</summary>
    internal void Rebuild(Body b)
    {
        if (Defer(() => { if (b.Native != null) Rebuild(b); })) return;
        if (b.Native == null) return;
        RemoveBodyNow(b);
        AddBodyNow(b);
    }

    private void AddBodyNow(Body b)
    {
        if (b.Native != null) return;
        SceneObject o = b.Object;
        AetherBody native;
        if (b.Kind == BodyKind.Static && !b.OwnHost)
        {
            // Thousands of idle static bodies would each cost Aether a visit per step; a few shared hosts cost
            // a few. Not one for all: taking a shape off a host costs Aether a walk over all of the host's shapes.
            // Counted by the bodies that joined as well as by its shapes: a field's bodies join before their
            // colliders attach, so the shapes alone would let every one of them onto the first host.
            if (_sharedStatic == null || Math.Max(_sharedStatic.FixtureList.Count, _sharedStaticJoined) >= SharedHostShapes)
            {
                _sharedStatic = CreateStaticHost(AetherVector2.Zero, 0);
                _sharedStaticJoined = 0;
            }
            _sharedStaticJoined++;
            native = _sharedStatic;
            b.Shared = true;
        }
        else
        {
            Vector3 p = o.Position;
            native = _stock.Create(new AetherVector2(p.X, p.Y), o.Angle * Rad, Body.ToAether(b.Kind), out Fixture spare);
            b.Configure(native);
            b.Spare = spare;
            b.Shared = false;
        }
        b.Native = native;
        b.ApplyGravityFlag();
        b.ApplyMass();
        b.SyncedVersion = o.TransformVersion;
        b.FollowedVersion = 0;
        b.WrittenPosition = native.Position;
        b.WrittenRotation = native.Rotation;
        b.ListIndex = _bodies.Count;
        _bodies.Add(b);
        KindChanged(b);
        if (b.PendingMove != null) _moves.Add(b);
        if (Dying(b)) _dying.Add(b);

        // Colliders below that stood alone or belonged to a body further up now move with this one.
        foreach (Collider c in CollidersUnder(o))
            if (c.Fixture != null && FindBody(c.Object) != c.Owner) { Detach(c); Attach(c); }
    }

    internal void RemoveBody(Body b)
    {
        if (Defer(() => { if (!b.IsActiveAndEnabled && b.Native != null) RemoveBody(b); })) return;
        RemoveBodyNow(b);
    }

    private void RemoveBodyNow(Body b)
    {
        if (b.Native == null) return;
        Collider[] carried = b.Colliders.ToArray();
        foreach (Collider c in carried) Detach(c);
        b.KeepState();
        if (!b.Shared) _world.Remove(b.Native);
        b.Native = null;
        b.Spare = null;
        b.Shared = false;
        RemoveAt(_bodies, b.ListIndex, (x, i) => x.ListIndex = i);
        b.ListIndex = -1;
        if (b.MovingIndex >= 0) RemoveMoving(b);
        b.PendingMove = null;
        foreach (Collider c in carried)
            if (Alive(c)) Attach(c);
    }

    // ---- colliders --------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (Defer(() => { if (c.IsActiveAndEnabled && c.Fixture == null) AddCollider(c); })) return;
        IdOf(c);
        if (c.Fixture == null) Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (Defer(() => { if (!c.IsActiveAndEnabled) RemoveCollider(c); })) return;
        Detach(c);
    }

    internal void ForgetCollider(Collider c)
    {
        if (c.Id == 0 || !_ignoredWith.Remove(c.Id, out List<int>? partners)) return;
        foreach (int p in partners)
        {
            _ignored.Remove(PairKey(c.Id, p));
            NotePartner(p, c.Id, add: false);
        }
    }

    /// <summary>Rebuilds a collider's fixture after a change to its shape or trigger flag.</summary>
    internal void RefreshNow(Collider c)
    {
        if (Defer(() => RefreshNow(c))) return;
        if (c.Fixture != null) Refresh(c);
    }

    private void Refresh(Collider c)
    {
        if (c.Fixture == null) return;
        Body? body = FindBody(c.Object);
        if (body != c.Owner) { Detach(c); Attach(c); return; }
        ShapePose pose = HostPose(c, body);
        c.SyncedVersion = c.Object.TransformVersion;
        if (pose == c.Pose && !c.ShapeDirty) return;
        c.ShapeDirty = false;
        AetherBody host = c.Host!;
        host.Remove(c.Fixture);
        c.Fixture = MakeFixture(c, host, pose);
        ShapesRemade++;
        c.Pose = pose;
        body?.ApplyMass();
    }

    private void Attach(Collider c)
    {
        Body? body = FindBody(c.Object);
        ShapePose pose = HostPose(c, body);
        AetherBody host;
        if (body != null)
        {
            host = body.Native!;
            body.Colliders.Add(c);
            body.Record.ColliderCount = body.Colliders.Count;
        }
        else
        {
            Vector3 p = c.Object.Position;
            host = CreateStaticHost(new AetherVector2(p.X, p.Y), c.Object.Angle * Rad);
            c.StaticIndex = _statics.Count;
            _statics.Add(c);
        }
        c.Owner = body;
        c.Host = host;
        c.Pose = pose;
        c.ShapeDirty = false;
        c.Fixture = MakeFixture(c, host, pose);
        c.SyncedVersion = c.Object.TransformVersion;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        body?.ApplyMass();
        if (Dying(c)) _dying.Add(c);
    }

    private AetherBody CreateStaticHost(AetherVector2 position, float angle)
    {
        AetherBody host = _stock.Create(position, angle, BodyType.Static, out _);
        // Aether would sweep every moving body against every static one; only continuous bodies ask for that.
        host.IgnoreCCD = true;
        return host;
    }

    private void Detach(Collider c)
    {
        if (c.Fixture == null) return;
        if (c.Owner is { } body)
        {
            // A host released whole has left the world with its shapes on it.
            if (body.Native is { World: not null } native)
            {
                native.Remove(c.Fixture);
                ShapesTakenOff++;
            }
            body.Colliders.Remove(c);
            body.Record.ColliderCount = body.Colliders.Count;
            body.ApplyMass();
        }
        else
        {
            _world.Remove(c.Host!);
            RemoveAt(_statics, c.StaticIndex, (x, i) => x.StaticIndex = i);
            c.StaticIndex = -1;
        }
        RemoveAt(_colliders, c.ListIndex, (x, i) => x.ListIndex = i);
        c.ListIndex = -1;
        _ignoring.Remove(c.Fixture);
        c.Fixture = null;
        c.Host = null;
        c.Owner = null;
    }

    private Fixture MakeFixture(Collider c, AetherBody host, in ShapePose pose)
    {
        // Density 1 on every body's fixtures, so a body that turns dynamic later has a shape inertia.
        float density = c.Owner is { Shared: false } ? 1f : 0f;
        if (c.Fixture != null) _ignoring.Remove(c.Fixture); // made anew
        Fixture? fixture = null;
        if (c.Owner is { Spare: { } spare } owner)
        {
            // The first collider of a body takes the fixture made beside it, if it can be made into its own.
            owner.Spare = null;
            if (c.Refit(spare.Shape, pose, density)) fixture = spare;
        }
        fixture ??= new Fixture(c.CreateShape(pose, density));
        host.Add(fixture);
        fixture.Tag = c;
        fixture.IsSensor = c.IsTrigger;
        fixture.Restitution = 0; // bounces are the engine's own, see OnBeginContact
        c.Fixture = fixture;
        if (c.Id != 0 && _ignoredWith.ContainsKey(c.Id)) _ignoring.Add(fixture);
        ApplyMaterial(c);
        ApplyFilter(c);
        return fixture;
    }

    /// <summary>The collider's pose on the Aether body that holds it: in world coordinates on the shared static host.</summary>
    private static ShapePose HostPose(Collider c, Body? body)
    {
        ShapePose local = PoseOf(c, body);
        if (body is not { Shared: true }) return local;
        SceneObject bo = body.Object;
        Vector3 p = bo.Position;
        float a = bo.Angle * Rad;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var center = new Vector2(p.X + local.Center.X * cos - local.Center.Y * sin, p.Y + local.Center.X * sin + local.Center.Y * cos);
        return new ShapePose(center, local.Angle + a, local.Scale);
    }

    /// <summary>The collider's shape centre, angle and scale in the frame of the body that holds it.</summary>
    private static ShapePose PoseOf(Collider c, Body? body)
    {
        SceneObject o = c.Object;
        Vector3 s = o.LossyScale;
        var scale = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (body == null || body.Object == o)
            return new ShapePose(c.Offset * scale, 0f, scale);
        SceneObject bo = body.Object;
        Vector3 world = o.TransformPoint(new Vector3(c.Offset, 0));
        Vector3 origin = bo.Position;
        float bodyAngle = bo.Angle * Rad;
        float cos = MathF.Cos(-bodyAngle), sin = MathF.Sin(-bodyAngle);
        float dx = world.X - origin.X, dy = world.Y - origin.Y;
        var center = new Vector2(dx * cos - dy * sin, dx * sin + dy * cos);
        return new ShapePose(center, o.Angle * Rad - bodyAngle, scale);
    }

    /// <summary>The body on the object or its nearest parent that is in the world.</summary>
    internal static Body? FindBody(SceneObject obj)
    {
        for (SceneObject? o = obj; o != null; o = o.Parent)
        {
            IReadOnlyList<ObjectScript> scripts = o.Scripts;
            for (int i = 0; i < scripts.Count; i++)
                if (scripts[i] is Body { Native: not null } b && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    private static bool Alive(Collider c) =>
        c.IsActiveAndEnabled && c.Object.ActiveInHierarchy && !c.Object.IsDestroying;

    private static List<Collider> CollidersUnder(SceneObject root)
    {
        var found = new List<Collider>();
        Collider.CollectUnder(root, found);
        return found;
    }

    private int IdOf(Collider c)
    {
        if (c.Id == 0) c.Id = _nextColliderId++;
        return c.Id;
    }

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    // ---- filters and materials --------------------------------------------------------------

    internal void ApplyFilter(Collider c)
    {
        if (c.Fixture == null) return;
        int layer = c.Object.Layer;
        c.Fixture.CollisionCategories = (Category)(1 << layer);
        c.Fixture.CollidesWith = (Category)(int)Layers.MaskOf(layer);
        Wake(c);
    }

    private void OnLayersChanged(int a, int b)
    {
        foreach (Collider c in _colliders)
        {
            int layer = c.Object.Layer;
            if (layer == a || layer == b) ApplyFilter(c);
        }
    }

    internal void MaterialChanged(Collider c) => ApplyMaterial(c);

    private void ApplyMaterial(Collider c)
    {
        SurfaceMaterial m = c.Material ?? _defaultMaterial;
        c.AppliedMaterial = m;
        c.AppliedMaterialVersion = m.Version;
        if (!KnowsMaterial(m)) _materials.Add((m, m.Version));
        if (c.Fixture == null || c.Fixture.Friction == m.Friction) return;
        c.Fixture.Friction = m.Friction;
        // Aether mixes friction when a contact starts; contacts already there must mix again.
        for (ContactEdge? e = c.Host?.ContactList; e != null; e = e.Next)
            if (e.Contact.FixtureA == c.Fixture || e.Contact.FixtureB == c.Fixture) e.Contact.ResetFriction();
    }

    // A loop, not a predicate: every collider that joins asks, and a closure each would be garbage by the thousand.
    private bool KnowsMaterial(SurfaceMaterial m)
    {
        for (int i = 0; i < _materials.Count; i++)
            if (_materials[i].Material == m) return true;
        return false;
    }

    private void RefreshMaterials()
    {
        bool changed = false;
        for (int i = 0; i < _materials.Count; i++)
        {
            (SurfaceMaterial m, int v) = _materials[i];
            if (m.Version == v) continue;
            _materials[i] = (m, m.Version);
            changed = true;
        }
        if (!changed) return;
        foreach (Collider c in _colliders)
            if (c.AppliedMaterial != null && c.AppliedMaterialVersion != c.AppliedMaterial.Version) ApplyMaterial(c);
    }

    private static float BouncinessOf(Collider c) => c.AppliedMaterial?.Bounciness ?? 0f;

    // ---- contacts inside the step -----------------------------------------------------------

    /// <summary>
    /// Aether cannot bounce below 1 unit/s and bounces twice on seams, so every bounce is done here when
    /// a contact starts: the approaching normal speed is reversed and scaled by the larger bounciness
    /// (momentum-preserving between two dynamic bodies), and skipped when the body already moves away
    /// (the second contact of a seam). Aether's own restitution stays 0.
    /// </summary>
    private bool OnBeginContact(Contact contact)
    {
        Fixture fa = contact.FixtureA, fb = contact.FixtureB;
        if (fa.IsSensor || fb.IsSensor || fa.Tag is not Collider ca || fb.Tag is not Collider cb) return true;
        if (_ignored.Count > 0 && _ignored.Contains(PairKey(ca.Id, cb.Id))) return true;
        float e = MathF.Max(BouncinessOf(ca), BouncinessOf(cb));
        if (e <= 0) return true;
        AetherBody a = fa.Body, b = fb.Body;
        float ima = a.BodyType == BodyType.Dynamic ? 1f / a.Mass : 0f;
        float imb = b.BodyType == BodyType.Dynamic ? 1f / b.Mass : 0f;
        if (ima + imb == 0) return true;
        contact.GetWorldManifold(out AetherVector2 n, out _); // from A to B
        AetherVector2 va = a.LinearVelocity, vb = b.LinearVelocity;
        AetherVector2 rel = va - vb;
        float approach = rel.X * n.X + rel.Y * n.Y;
        if (approach <= 0) return true;
        float j = (1 + e) * approach / (ima + imb);
        if (ima > 0) a.LinearVelocity = va - n * (j * ima);
        if (imb > 0) b.LinearVelocity = vb + n * (j * imb);
        return true;
    }

    private void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        _lookahead.Reached(contact, _world.ContactManager.ContactList);
        // Checked every step (not only when a contact is made), so ignoring and un-ignoring act at once.
        if (_ignored.Count == 0) return;
        if (!_ignoring.Contains(contact.FixtureA) || !_ignoring.Contains(contact.FixtureB)) return;
        if (contact.FixtureA.Tag is Collider ca && contact.FixtureB.Tag is Collider cb && _ignored.Contains(PairKey(ca.Id, cb.Id)))
            contact.Enabled = false;
    }
}
