using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Zelt.Engine.Physics;

/// <summary>
/// A rigid body in the engine's 2D physics world (the world XY plane). It carries the colliders on its
/// object and on children that have no body of their own. Game code may move the object: the body
/// is put there before the next step; after each step the object's position and angle follow the body.
/// </summary>
public sealed class Body : ObjectScript
{
    private const float Deg = 180f / MathF.PI;

    private BodyKind _kind = BodyKind.Dynamic;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private bool _freezeRotation;
    private bool _continuous;
    private Vector2 _velocity;
    private float _angularVelocity;

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(Kind), value, "unknown body kind");
            if (_kind == value) return;
            _kind = value;
            if (Native == null) return;
            if (Shared || value == BodyKind.Static)
            {
                // Static bodies live on the world's shared host: switching in or out makes the body anew.
                Engine.Physics.Rebuild(this);
                return;
            }
            Engine.Physics.KindChanged(this);
            Native.BodyType = ToAether(value);
            ApplyMass();
            ApplyGravityFlag();
            ApplyContinuous();
        }
    }

    /// <summary>Mass of a dynamic body, shared over its colliders by area.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Mass), value, "mass must be finite and > 0");
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Linear damping: the share of velocity lost per second, roughly.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            CheckNonNegative(value, nameof(Drag));
            _drag = value;
            if (Native != null && !Shared) Native.LinearDamping = value;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            CheckNonNegative(value, nameof(AngularDrag));
            _angularDrag = value;
            if (Native != null && !Shared) Native.AngularDamping = value;
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0: none).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(GravityScale), value, "gravity scale must be finite");
            _gravityScale = value;
            ApplyGravityFlag();
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (value) _angularVelocity = 0;
            if (Native == null || Shared) return;
            Native.FixedRotation = value;
            if (value) Native.AngularVelocity = 0;
            ApplyMass();
        }
    }

    /// <summary>
    /// Sweeps the body's motion through each step so that it cannot pass through thin or small colliders
    /// between two steps (a dynamic body against all others, a kinematic one against dynamic bodies). Off
    /// by default: contacts are then found at the end of each step, which is enough for bodies that move
    /// less than their own size per step and costs much less.
    /// </summary>
    public bool Continuous
    {
        get => _continuous;
        set
        {
            if (_continuous == value) return;
            _continuous = value;
            ApplyContinuous();
        }
    }

    public Vector2 Velocity
    {
        get => Native == null ? _velocity : Shared ? Vector2.Zero : Collider.ToNumerics(Native.LinearVelocity);
        set
        {
            CheckFinite(value, nameof(Velocity));
            _velocity = value;
            if (Native != null && !Shared) Native.LinearVelocity = Collider.ToAether(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise; always 0 while the rotation is frozen.</summary>
    public float AngularVelocity
    {
        get => Native == null ? _angularVelocity : Shared ? 0f : Native.AngularVelocity * Deg;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(AngularVelocity), value, "angular velocity must be finite");
            // Aether would still turn a body with fixed rotation that is given a spin.
            _angularVelocity = _freezeRotation ? 0 : value;
            if (Native != null && !Shared) Native.AngularVelocity = _angularVelocity / Deg;
        }
    }

    /// <summary>World position in the physics plane; setting it moves the object, and the body goes with it.</summary>
    public Vector2 Position
    {
        get => Native != null && !Shared && Object.TransformVersion == SyncedVersion
            ? Collider.ToNumerics(Native.Position)
            : new Vector2(Object.Position.X, Object.Position.Y);
        set
        {
            CheckFinite(value, nameof(Position));
            Vector3 p = Object.Position;
            Object.Position = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>World angle in degrees; setting it turns the object, and the body goes with it.</summary>
    public float Rotation
    {
        get => Native != null && !Shared && Object.TransformVersion == SyncedVersion ? Native.Rotation * Deg : Object.Angle;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Rotation), value, "rotation must be finite");
            Object.Angle = value;
        }
    }

    /// <summary>Pushes the body's centre of mass during the next fixed step (dynamic bodies only).</summary>
    public void AddForce(Vector2 force)
    {
        CheckFinite(force, nameof(force));
        if (Native != null && _kind == BodyKind.Dynamic) Native.ApplyForce(Collider.ToAether(force));
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> over the next fixed step. A kinematic body sweeps
    /// there (pushing what is in the way) and keeps its velocity afterwards; other kinds are put there.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        CheckFinite(position, nameof(position));
        bool queued = PendingMove != null;
        PendingMove = position;
        if (!queued && Native != null) Engine.Physics.NoteMove(this);
    }

    // ---- world bookkeeping ------------------------------------------------------------------

    internal AetherBody? Native { get; set; }

    /// <summary>
    /// Where the physics library keeps this body's velocity, which <see cref="Velocity"/> reads (0: none), to aim a
    /// <see cref="CacheHint"/> of <see cref="VelocityHintBytes"/> ahead of a walk that reads it.
    /// </summary>
    public nint VelocityHint => Native == null ? 0 : CacheHint.AddressOf(Native) + NativeVelocityAt;

    public const int VelocityHintBytes = 8;

    // How far into the physics library's body its velocity lies (its field layout at the pinned version);
    // wrong, it costs speed only.
    private const int NativeVelocityAt = 124;
    internal List<Collider> Colliders { get; } = new();
    internal int ListIndex { get; set; } = -1;
    internal int MovingIndex { get; set; } = -1;
    internal bool Queued { get; set; }

    /// <summary>Static, on the world's one shared static host, its shapes placed in world coordinates.</summary>
    internal bool Shared { get; set; }

    /// <summary>Keeps an Aether body of its own even when static (it was moved with <see cref="MovePosition"/>).</summary>
    internal bool OwnHost { get; set; }
    internal Vector2? PendingMove { get; set; }

    /// <summary>The fixture made beside the Aether body, until the first collider takes it or passes it over.</summary>
    internal nkast.Aether.Physics2D.Dynamics.Fixture? Spare { get; set; }
    internal nkast.Aether.Physics2D.Common.Vector2 SavedVelocity { get; set; }

    private BodyRecord _record;

    /// <summary>The world's record of this body: with the world's moving bodies while it is one, else here.</summary>
    internal ref BodyRecord Record => ref (MovingIndex >= 0 ? ref Engine.Physics.MovingRecord(MovingIndex) : ref _record);

    internal int SyncedVersion { get => Record.SyncedVersion; set => Record.SyncedVersion = value; }
    internal int FollowedVersion { get => Record.FollowedVersion; set => Record.FollowedVersion = value; }
    internal nkast.Aether.Physics2D.Common.Vector2 WrittenPosition { get => Record.WrittenPosition; set => Record.WrittenPosition = value; }
    internal float WrittenRotation { get => Record.WrittenRotation; set => Record.WrittenRotation = value; }
    internal bool Sweeping { get => Record.Sweeping; set => Record.Sweeping = value; }

    protected override void OnEnable() => Engine.Physics.AddBody(this);
    protected override void OnDisable() => Engine.Physics.RemoveBody(this);

    /// <summary>Copies the settings into a freshly made Aether body.</summary>
    internal void Configure(AetherBody native)
    {
        native.BodyType = ToAether(_kind);
        native.LinearDamping = _drag;
        native.AngularDamping = _angularDrag;
        native.FixedRotation = _freezeRotation;
        native.SleepingAllowed = true;
        native.LinearVelocity = Collider.ToAether(_velocity);
        native.AngularVelocity = _angularVelocity / Deg;
        native.Tag = this;
        ApplyContinuous(native);
    }

    private void ApplyContinuous()
    {
        if (Native != null && !Shared) ApplyContinuous(Native);
    }

    private void ApplyContinuous(AetherBody native)
    {
        // Aether sweeps a pair when one side is a bullet or not dynamic, unless that side ignores sweeping:
        // so only a continuous body may be a bullet, and only a continuous kinematic body may sweep.
        native.IsBullet = _continuous && _kind == BodyKind.Dynamic;
        native.IgnoreCCD = !_continuous || _kind == BodyKind.Static;
    }

    internal void ApplyGravityFlag()
    {
        // Aether knows only "gravity or none"; other scales get the rest as a force each step.
        if (Native != null && !Shared) Native.IgnoreGravity = _gravityScale != 1f;
    }

    internal void ApplyMass()
    {
        if (Native == null || _kind != BodyKind.Dynamic || Engine.Physics.IsLocked) return;
        // Fixtures carry density 1 so Aether finds the shape's inertia; scale both to the wanted mass.
        Native.ResetMassData();
        float m0 = Native.Mass, i0 = Native.Inertia;
        Native.Mass = _mass;
        if (m0 > 0 && i0 > 0 && !_freezeRotation) Native.Inertia = i0 * _mass / m0;
    }

    /// <summary>Remembers the velocity set before the body was in the world, to hand it over later.</summary>
    internal void KeepState()
    {
        if (Native == null) return;
        if (Shared)
        {
            // A static body stands still: Aether ignores velocities given to one.
            _velocity = Vector2.Zero;
            _angularVelocity = 0;
            return;
        }
        _velocity = Collider.ToNumerics(Native.LinearVelocity);
        _angularVelocity = Native.AngularVelocity * Deg;
    }

    internal static AetherBodyType ToAether(BodyKind kind) => kind switch
    {
        BodyKind.Static => AetherBodyType.Static,
        BodyKind.Kinematic => AetherBodyType.Kinematic,
        _ => AetherBodyType.Dynamic,
    };

    private static void CheckNonNegative(float value, string name)
    {
        if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number ≥ 0");
    }

    private static void CheckFinite(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite");
    }
}
