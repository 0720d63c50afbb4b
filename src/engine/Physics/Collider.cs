using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Zelt.Engine.Physics;

/// <summary>
/// A shape on a scene object that collides or, as a trigger, only reports overlaps. It belongs to the
/// <see cref="Body"/> on its object or the nearest parent; without one it stands still where its object
/// is. Its size follows the object's world scale in x and y.
/// </summary>
public abstract class Collider : ObjectScript
{
    // Below this a shape degenerates; a zero scale shrinks it to a speck instead of breaking the world.
    internal const float MinExtent = 0.0005f;

    private bool _isTrigger;
    private SurfaceMaterial? _material;
    private Vector2 _offset;

    private protected Collider() { }

    /// <summary>Overlaps are reported but nothing is pushed.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The surface of this collider; the world's default material when null.</summary>
    public SurfaceMaterial? Material
    {
        get => _material;
        set
        {
            if (_material == value) return;
            _material = value;
            if (Fixture != null) Engine.Physics.MaterialChanged(this);
        }
    }

    /// <summary>The shape's centre relative to the object, in the object's own (scaled) units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(Offset), value, "offset must be finite");
            if (_offset == value) return;
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null when it stands still on its own.</summary>
    public Body? AttachedBody => Fixture != null ? Owner : PhysicsWorld.FindBody(Object);

    // ---- world bookkeeping (owned by PhysicsWorld) ----------------------------------------

    internal int Id { get; set; }
    internal Fixture? Fixture { get; set; }
    internal AetherBody? Host { get; set; }
    internal Body? Owner { get; set; }
    internal int SyncedVersion { get; set; }

    /// <summary>
    /// Whether the shape was placed for the object at transform <paramref name="version"/>: when it was
    /// last placed, or when its body's write-back last moved everything below (versions only grow).
    /// </summary>
    internal bool InStepAt(int version) => version == SyncedVersion || (Owner is { } body && version == body.FollowedVersion);
    internal bool ShapeDirty { get; set; }
    internal int ListIndex { get; set; } = -1;
    internal int StaticIndex { get; set; } = -1;
    internal bool Queued { get; set; }
    internal ShapePose Pose { get; set; }
    internal SurfaceMaterial? AppliedMaterial { get; set; }
    internal int AppliedMaterialVersion { get; set; }

    /// <summary>Makes the Aether shape in the frame of the body that will hold it.</summary>
    internal abstract Shape CreateShape(in ShapePose pose, float density);

    /// <summary>Makes an unused shape into the one <see cref="CreateShape"/> would make, if it is of this collider's kind.</summary>
    internal virtual bool Refit(Shape shape, in ShapePose pose, float density) => false;


    private protected void ShapeChanged()
    {
        if (Fixture == null) return;
        ShapeDirty = true;
        Engine.Physics.NoteReshaped(this);
        Engine.Physics.RefreshNow(this);
    }

    protected override void OnEnable()
    {
        Object.LayerChanged += OnLayerChanged;
        Engine.Physics.AddCollider(this);
    }

    protected override void OnDisable()
    {
        Object.LayerChanged -= OnLayerChanged;
        Engine.Physics.RemoveCollider(this);
    }

    protected override void OnDestroy() => Engine.Physics.ForgetCollider(this);

    private void OnLayerChanged(SceneObject obj)
    {
        if (Fixture != null) Engine.Physics.ApplyFilter(this);
    }

    internal static AetherVector2 ToAether(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 ToNumerics(AetherVector2 v) => new(v.X, v.Y);

    /// <summary>Adds every collider under <paramref name="root"/> (itself included) that is not being destroyed, depth first.</summary>
    public static void CollectUnder(SceneObject root, List<Collider> into)
    {
        // By index: a foreach over the read-only lists would box an enumerator per object.
        IReadOnlyList<ObjectScript> scripts = root.Scripts;
        for (int i = 0; i < scripts.Count; i++) if (scripts[i] is Collider { IsDestroying: false } c) into.Add(c);
        IReadOnlyList<SceneObject> children = root.Children;
        for (int i = 0; i < children.Count; i++) CollectUnder(children[i], into);
    }
}
