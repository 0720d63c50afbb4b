using System.Buffers;
using System.Numerics;

namespace Zelt.Engine;

/// <summary>
/// A node of the scene: a name, an engine layer, an active flag, a transform relative to its
/// parent, children and scripts. Made through <see cref="Engine.CreateObject"/>.
/// </summary>
public sealed class SceneObject
{
    private SiblingList? _children; // made when first needed: most objects are leaves, and a step walks many
    private SiblingList Kids => _children ??= new();
    private readonly List<ObjectScript> _scripts = new();
    private SceneObject? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    // Stamps of the engine's transform clock: when this object's own pose last changed, and when its
    // world matrix was last worked out. The matrix holds while nothing up the chain changed since, so a
    // move marks one object, not the whole hierarchy below it.
    private long _movedAt;
    private long _worldAt;
    // Only parents of objects placed in world coordinates need the inverse: kept apart, so that the
    // thousands of objects that never do stay small and more of them share the caches.
    private InverseCache? _inverse;
    // A source that places this object when read, the slot it knows it by, and the source's stamp
    // this object last took (or was set over by hand at).
    private IPlacementSource? _placer;
    private int _placerSlot;
    private long _placedAt;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    internal SceneObject(Engine engine, string name, SceneObject? parent)
    {
        Engine = engine;
        Name = name;
        _parent = parent;
        _movedAt = engine.NextTransformStamp();
        _activeInHierarchy = parent == null || parent._activeInHierarchy;
        if (parent != null) parent.Kids.Add(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }

    /// <summary>False once the object has been removed at the end of the frame it was destroyed in.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True from the moment <see cref="Destroy"/> is called.</summary>
    public bool IsDestroying { get; private set; }

    // The scripts carry the mark too, so that the frame's walks over thousands of them can tell
    // whether one may run without a look into its object.
    private void MarkGoing()
    {
        IsDestroying = true;
        foreach (ObjectScript s in _scripts) s.ObjectGoing = true;
    }

    /// <summary>
    /// Changes whenever this object's world transform changes, by itself or through a parent. Moves that
    /// follow one another before anyone looks may share one increment; the physics world sees every one.
    /// </summary>
    public int TransformVersion
    {
        get
        {
            // The latest own move up the chain: any move above or here gives a later stamp.
            if (_placer != null) PullPlacement();
            long latest = _movedAt;
            for (SceneObject? o = _parent; o != null; o = o._parent)
            {
                if (o._placer != null) o.PullPlacement();
                if (o._movedAt > latest) latest = o._movedAt;
            }
            return unchecked((int)latest);
        }
    }

    private bool WorldStale
    {
        get
        {
            for (SceneObject? o = this; o != null; o = o._parent)
            {
                if (o._placer != null) o.PullPlacement();
                if (o._movedAt > _worldAt) return true;
            }
            return false;
        }
    }

    // Bodies and colliders on this object and all below it: a subtree with none may skip repeated dirtying.
    private int _physicsInTree;

    /// <summary>Bodies and colliders on this object and all below it, enabled or not.</summary>
    internal int PhysicsInTree => _physicsInTree;

    private void AddPhysicsInTree(int n)
    {
        for (SceneObject? o = this; o != null; o = o._parent)
        {
            bool had = o._physicsInTree > 0;
            o._physicsInTree += n;
            if (!had && o._physicsInTree > 0 && o._placer != null) Engine.NotePlacedWithPhysics(o);
        }
    }

    /// <summary>
    /// Lets <paramref name="source"/> place this object: its local position becomes the source's for
    /// <paramref name="slot"/> whenever the transform is read after the source changed (a position set
    /// by hand holds until the source's next change). Null stops following.
    /// </summary>
    public void PlaceFrom(IPlacementSource? source, int slot = 0)
    {
        _placer = source;
        _placerSlot = slot;
        _placedAt = 0;
        if (source == null) return;
        PullPlacement();
        if (_physicsInTree > 0) Engine.NotePlacedWithPhysics(this);
    }

    /// <summary>Placed by a source and holding bodies or colliders at or below.</summary>
    internal bool PlacedWithPhysics => _placer != null && _physicsInTree > 0;

    /// <summary>Takes the source's position if it changed since this object last took it.</summary>
    internal void PullPlacement()
    {
        IPlacementSource? placer = _placer;
        if (placer == null) return;
        long at = placer.PlacedAt;
        if (at <= _placedAt) return;
        _placedAt = at;
        _localPosition = placer.LocalPositionOf(_placerSlot);
        // A later stamp than any world matrix worked out before the source changed.
        if (at > _movedAt) _movedAt = at;
        if (_physicsInTree > 0) NotePhysicsMoved();
    }

    // A position set by hand counts as taken: it holds until the source changes again.
    private void TakePlacement()
    {
        if (_placer != null) _placedAt = Math.Max(_placedAt, _placer.PlacedAt);
    }

    internal event Action<SceneObject>? LayerChanged;

    /// <summary>Bodies and colliders among the scripts: only such objects tell the physics world that they moved.</summary>
    internal int PhysicsScripts { get; private set; }

    /// <summary>Already told the physics world of a move since its last sync.</summary>
    internal bool PhysicsNoted { get; set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0–31");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    public SceneObject? Parent => _parent;
    // A leaf answers without making a list of its own: most objects are leaves.
    public IReadOnlyList<SceneObject> Children => (IReadOnlyList<SceneObject>?)_children ?? Array.Empty<SceneObject>();

    /// <summary>Room for <paramref name="more"/> children, made at once (a parent about to take thousands).</summary>
    public void ReserveChildren(int more) => Kids.Reserve(more);

    /// <summary>Where the object sits in its parent's children or the engine's roots.</summary>
    internal int SiblingSlot { get; set; } = -1;
    public IReadOnlyList<ObjectScript> Scripts => _scripts;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && IsAlive;

    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    // ---- activation -------------------------------------------------------------------

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive(_parent == null || _parent._activeInHierarchy);
    }

    private void RefreshActive(bool parentActive)
    {
        bool now = parentActive && _activeSelf;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Scripts of the object change state before those of its children, as they are listed. Both are
        // walked over a copy, as the hooks may add or remove scripts and children.
        int count = _scripts.Count;
        if (count == 1) _scripts[0].HierarchyActiveChanged(now);
        else if (count > 1)
        {
            ObjectScript[] scripts = Rent(_scripts, out count);
            for (int i = 0; i < count; i++) scripts[i].HierarchyActiveChanged(now);
            ArrayPool<ObjectScript>.Shared.Return(scripts, clearArray: true);
        }
        if (_children is not { Count: > 0 }) return;
        SceneObject[] children = RentChildren(out count);
        for (int i = 0; i < count; i++) children[i].RefreshActive(now);
        ArrayPool<SceneObject>.Shared.Return(children, clearArray: true);
    }

    // The copies come from a pool: a field's worth of objects passes through these walks while a battle is
    // set up and torn down, and a fresh copy each would be that much garbage for the collector to chase.
    private static ObjectScript[] Rent(List<ObjectScript> scripts, out int count)
    {
        count = scripts.Count;
        ObjectScript[] copy = ArrayPool<ObjectScript>.Shared.Rent(count);
        scripts.CopyTo(copy);
        return copy;
    }

    private SceneObject[] RentChildren(out int count)
    {
        SiblingList kids = _children!;
        count = kids.Count;
        SceneObject[] copy = ArrayPool<SceneObject>.Shared.Rent(count);
        kids.CopyTo(copy);
        return copy;
    }

    // ---- hierarchy --------------------------------------------------------------------

    /// <summary>Moves the object under a new parent (none: a root); keeps the world pose when asked.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = false)
    {
        if (parent == _parent) return;
        if (parent != null)
        {
            if (parent.Engine != Engine) throw new InvalidOperationException("cannot parent across engines");
            for (SceneObject? p = parent; p != null; p = p._parent)
                if (p == this) throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{parent.Name}'");
        }
        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        if (_parent != null) { _parent.Kids.Remove(this); _parent.AddPhysicsInTree(-_physicsInTree); }
        else Engine.RemoveRoot(this);
        _parent = parent;
        if (parent != null) { parent.Kids.Add(this); parent.AddPhysicsInTree(_physicsInTree); }
        else Engine.AddRoot(this);
        if (keepWorldPose) { Position = pos; Rotation = rot; SetWorldScale(scale); }
        MarkDirty();
        RefreshActive(parent == null || parent._activeInHierarchy);
    }

    public void SetSiblingIndex(int index)
    {
        SiblingList list = _parent?.Kids ?? Engine.RootList;
        list.Remove(this);
        list.Insert(index, this);
    }

    /// <summary>Finds a descendant by a path of child names ("a/b/c"), active or not.</summary>
    public SceneObject? FindChild(string path)
    {
        SceneObject? current = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current._children?.FirstOrDefault(c => c.Name == part && !c.IsDestroying);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>Finds the first descendant with this name, depth first.</summary>
    public SceneObject? FindDescendant(string name)
    {
        if (_children == null) return null;
        foreach (SceneObject child in _children)
        {
            if (child.Name == name && !child.IsDestroying) return child;
            SceneObject? found = child.FindDescendant(name);
            if (found != null) return found;
        }
        return null;
    }

    // ---- scripts ----------------------------------------------------------------------

    public T AddScript<T>() where T : ObjectScript, new() => AddScript(new T());

    public T AddScript<T>(T script) where T : ObjectScript
    {
        if (!IsAlive) throw new InvalidOperationException($"'{Name}' has been destroyed");
        script.Attach(this);
        _scripts.Add(script);
        if (IsDestroying) script.ObjectGoing = true;
        if (script is Physics.Body or Physics.Collider) { PhysicsScripts++; AddPhysicsInTree(1); }
        Engine.RegisterScript(script);
        if (_activeInHierarchy) script.HierarchyActiveChanged(true);
        return script;
    }

    public T? GetScript<T>() where T : class
    {
        foreach (ObjectScript s in _scripts) if (s is T t && !s.IsDestroying) return t;
        return null;
    }

    public IEnumerable<T> GetScripts<T>() where T : class => _scripts.Where(s => !s.IsDestroying).OfType<T>();

    public T? GetScriptInChildren<T>() where T : class
    {
        T? own = GetScript<T>();
        if (own != null || _children == null) return own;
        foreach (SceneObject child in _children)
        {
            T? found = child.GetScriptInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T? GetScriptInParents<T>() where T : class
    {
        for (SceneObject? o = this; o != null; o = o._parent)
        {
            T? found = o.GetScript<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void RemoveScript(ObjectScript script)
    {
        if (_scripts.Remove(script) && script is Physics.Body or Physics.Collider) { PhysicsScripts--; AddPhysicsInTree(-1); }
    }

    // ---- destruction ------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy()
    {
        if (IsDestroying) return;
        MarkGoing();
        // The children go with it: whatever asks about them before the frame ends (the physics world
        // between two fixed steps of one frame) must see them going too.
        if (_children != null)
            foreach (SceneObject child in _children) child.MarkDestroying();
        Engine.QueueDestroy(this);
    }

    private void MarkDestroying()
    {
        if (IsDestroying) return;
        MarkGoing();
        if (_children != null)
            foreach (SceneObject child in _children) child.MarkDestroying();
    }

    internal void DestroyNow()
    {
        if (_children is { Count: > 0 })
        {
            SceneObject[] children = RentChildren(out int count);
            for (int i = 0; i < count; i++) { children[i].MarkGoing(); children[i].DestroyNow(); }
            ArrayPool<SceneObject>.Shared.Return(children, clearArray: true);
        }
        if (_scripts.Count > 0)
        {
            ObjectScript[] scripts = Rent(_scripts, out int count);
            for (int i = 0; i < count; i++) scripts[i].DestroyNow();
            ArrayPool<ObjectScript>.Shared.Return(scripts, clearArray: true);
        }
        if (_activeInHierarchy) _activeInHierarchy = false;
        IsAlive = false;
        if (_parent != null) { _parent.Kids.Remove(this); _parent.AddPhysicsInTree(-_physicsInTree); }
        else Engine.RemoveRoot(this);
    }

    // ---- transform --------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get
        {
            if (_placer != null) PullPlacement();
            return _localPosition;
        }
        set { TakePlacement(); _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>The local rotation about the z axis in degrees (the 2D angle).</summary>
    public float LocalAngle
    {
        get => AngleOf(_localRotation);
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (_placer != null) PullPlacement();
            // Most objects only move: a bare translation spares two matrix products.
            if (_localRotation.IsIdentity && _localScale == Vector3.One) return Matrix4x4.CreateTranslation(_localPosition);
            return Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (WorldStale) UpdateWorld();
            return _world;
        }
    }

    private void UpdateWorld()
    {
        Matrix4x4 local = LocalMatrix;
        if (_parent == null) _world = local;
        else
        {
            Matrix4x4 parent = _parent.LocalToWorld;
            // Under a parent that stands at the origin unturned (a field, a scene root) the product is the local pose.
            _world = parent.IsIdentity ? local : local * parent;
        }
        _worldAt = Engine.TransformClock;
        if (_inverse != null) _inverse.Known = false;
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Kept until the world pose changes: every child placed in world coordinates needs it.
            Matrix4x4 world = LocalToWorld;
            InverseCache cache = _inverse ??= new InverseCache();
            if (!cache.Known)
            {
                cache.Value = Matrix4x4.Invert(world, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;
                cache.Known = true;
            }
            return cache.Value;
        }
    }

    public Vector3 Position
    {
        get
        {
            // Under nothing, or under a parent standing at the origin unturned (a field), the world position is
            // the local one: walks that read thousands of moving objects' positions need no matrix of each.
            if (_placer == null && (_parent == null || _parent.LocalToWorld.IsIdentity)) return _localPosition;
            if (WorldStale) UpdateWorld();
            return _world.Translation; // without copying the whole matrix out
        }
        set => LocalPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // System.Numerics composes right to left: the local turn first, then the parent's.
        get => _parent == null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>The world rotation about the z axis in degrees.</summary>
    public float Angle
    {
        get => AngleOf(Rotation);
        set => Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    private void SetWorldScale(Vector3 scale)
    {
        Vector3 p = _parent?.LossyScale ?? Vector3.One;
        LocalScale = new Vector3(Div(scale.X, p.X), Div(scale.Y, p.Y), Div(scale.Z, p.Z));
        static float Div(float a, float b) => b == 0 ? 0 : a / b;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    private static float AngleOf(Quaternion q)
    {
        // Angle of the rotated x axis in the xy plane.
        Vector3 x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
    }

    /// <summary>
    /// Puts the object where the physics world moved it (world x and y, keeping the world height, and world
    /// angle in degrees, each when given), as the <see cref="Position"/> and <see cref="Angle"/> setters would.
    /// Quietly: the world is not told, because the caller brings every body and collider below in step with
    /// the move itself.
    /// </summary>
    /// <returns>The object's transform version after the move.</returns>
    internal int FollowPhysics(Vector2? position, float? angle, bool quiet)
    {
        if (position is { } p)
        {
            // Under nothing, or under a parent standing at the origin unturned, the world height is the local
            // one: this object's own world matrix need not be worked out for it (nor after, until read).
            bool plain = _parent == null || _parent.LocalToWorld.IsIdentity;
            var world = new Vector3(p.X, p.Y, plain ? _localPosition.Z : Position.Z);
            TakePlacement();
            _localPosition = _parent == null ? world : Vector3.Transform(world, _parent.WorldToLocal);
        }
        if (angle is { } degrees)
        {
            Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
            _localRotation = Quaternion.Normalize(_parent == null ? rotation : Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        MarkDirty(!quiet);
        return unchecked((int)_movedAt); // the newest stamp: nothing up the chain can be later
    }

    private void MarkDirty(bool tellPhysics = true)
    {
        _movedAt = Engine.NextTransformStamp();
        if (tellPhysics && _physicsInTree > 0) NotePhysicsMoved();
    }

    // A dirty list instead of polling every body's version each step: idle statics then cost nothing.
    // Only the branches that hold bodies or colliders are walked; the rest see the move when they look.
    private void NotePhysicsMoved()
    {
        if (PhysicsScripts > 0 && !PhysicsNoted)
        {
            PhysicsNoted = true;
            Engine.Physics.NoteMoved(this);
        }
        SiblingList? kids = _children;
        if (kids == null) return;
        for (int i = 0; i < kids.SlotCount; i++)
            if (kids.Slot(i) is { _physicsInTree: > 0 } child) child.NotePhysicsMoved();
    }

    public override string ToString() => $"SceneObject({Path})";

    private sealed class InverseCache
    {
        public Matrix4x4 Value;
        public bool Known;
    }
}
