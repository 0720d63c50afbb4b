using System.Numerics;
using System.Runtime.CompilerServices;
using Zelt.Engine;
using Zelt.Engine.Render;

namespace Zelt.Skeleton;

/// <summary>
/// The live pose of one model instance: each bone's model-space transform and each
/// part's colour and visibility, as the setup pose with one animation applied at a time.
/// Nothing is worked out when an animation moves on, only when something looks: a drawer, a query,
/// or a read of an object hanging on a bone (those take their place from the pose when read).
/// </summary>
public sealed class ModelPose : IPlacementSource
{
    // A field holds a pose for each of thousands of tiles, so a pose keeps only what is read between looks:
    // each bone's matrix, and the parts' colours and visibility once an animation changes them (until then
    // they are the model's own). The bones' local poses live only while the matrices are worked out.
    private readonly Matrix3x2[] _world;
    private PartState[]? _parts;
    private Zelt.Engine.Engine? _engine;

    // What the pose shows: a held or resting animation is asked for the same frame over and over.
    private AnimationData? _shownAnimation;
    private float _shownTime;
    private bool _shownKnown;

    private bool _rest;

    public ModelPose(ModelData data)
    {
        Data = data;
        _world = new Matrix3x2[data.Bones.Count];
        Show(null, 0);
    }

    public ModelData Data { get; }

    /// <summary>Bumped whenever the pose changes, so followers and drawers can skip unchanged frames.</summary>
    public int Version => _version;

    /// <inheritdoc/>
    public long PlacedAt => _placedAt;

    private int _version;
    private long _placedAt;

    /// <summary>
    /// Where the fields <see cref="Show"/> reads and writes lie, past the object's reference: a frame's walk
    /// over thousands of models loads those lines ahead of the show, not the bone arrays' references.
    /// </summary>
    internal static readonly (int From, int Bytes) ShowFields = ShowFieldSpan();

    private static (int From, int Bytes) ShowFieldSpan()
    {
        var p = (ModelPose)RuntimeHelpers.GetUninitializedObject(typeof(ModelPose));
        (int lo, int hi) = (int.MaxValue, int.MinValue);
        void Add(ref byte field, int size)
        {
            int at = CacheHint.OffsetOf(p, ref field);
            (lo, hi) = (Math.Min(lo, at), Math.Max(hi, at + size));
        }
        Add(ref Unsafe.As<AnimationData?, byte>(ref p._shownAnimation), IntPtr.Size);
        Add(ref Unsafe.As<float, byte>(ref p._shownTime), sizeof(float));
        Add(ref Unsafe.As<bool, byte>(ref p._shownKnown), sizeof(bool));
        Add(ref Unsafe.As<bool, byte>(ref p._rest), sizeof(bool));
        Add(ref Unsafe.As<int, byte>(ref p._version), sizeof(int));
        Add(ref Unsafe.As<long, byte>(ref p._placedAt), sizeof(long));
        Add(ref Unsafe.As<Zelt.Engine.Engine?, byte>(ref p._engine), IntPtr.Size);
        return (lo, hi - lo);
    }

    /// <summary>Where the object attached as <paramref name="slot"/> hangs, in the space of the model's drawing object.</summary>
    public Vector3 LocalPositionOf(int slot) => ModelSpace.ToLocal(Data.Stance, BoneMatrix(Data.AttachBones[slot]).Translation);

    public Matrix3x2 BoneMatrix(int bone)
    {
        if (_rest) Settle();
        return _world[bone];
    }

    public Vector2 BonePosition(int bone) => BoneMatrix(bone).Translation;

    public bool IsPartVisible(int part)
    {
        if (_rest) Settle();
        return _parts is { } parts ? parts[part].Visible : Data.SetupVisible[part];
    }

    /// <summary>The fill an animation gives the part, or null to use the part's own.</summary>
    public Rgba? FillOverride(int part)
    {
        if (_rest) Settle();
        return _parts is { } parts && parts[part].Filled ? parts[part].Fill : null;
    }

    /// <summary>
    /// The animation and time the pose shows, when it is just that: the setup pose with one animation
    /// applied at one time (so a fresh pose shown the same gives the same picture). False after
    /// <see cref="SetToSetup"/> until the next show.
    /// </summary>
    internal bool TryGetShown(out AnimationData? animation, out float time)
    {
        (animation, time) = (_shownAnimation, _shownTime);
        return _shownKnown;
    }

    /// <summary>Puts the bones and parts back to the setup pose; the bone matrices stay as last shown until the next show.</summary>
    public void SetToSetup()
    {
        if (_rest) Settle();
        ResetParts();
        _shownKnown = false;
    }

    /// <summary>Shows the animation at <paramref name="time"/> seconds on the setup pose (worked out when next read); the pose already shown costs nothing.</summary>
    public void Show(AnimationData? animation, float time)
    {
        if (_shownKnown && animation == _shownAnimation && time == _shownTime) return;
        (_shownAnimation, _shownTime, _shownKnown) = (animation, time, true);
        _version++;
        _rest = true;
        if (_engine != null) _placedAt = _engine.StampTransformChange();
    }

    private void Settle()
    {
        _rest = false;
        Work();
    }

    // Models have a few dozen bones at most; a larger one takes its local poses from the heap.
    private const int StackBones = 64;

    /// <summary>The shown animation on the setup pose.</summary>
    private void Work()
    {
        BoneData[] bones = Data.BoneArray;
        Span<BoneLocal> locals = bones.Length <= StackBones ? stackalloc BoneLocal[bones.Length] : new BoneLocal[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            BoneData b = bones[i];
            locals[i] = new BoneLocal { X = b.X, Y = b.Y, Rot = b.Rotation, Sx = b.ScaleX, Sy = b.ScaleY };
        }
        ResetParts();
        if (_shownAnimation is { } a) Apply(a, _shownTime, locals);
        UpdateWorld(locals);
    }

    private void ResetParts()
    {
        if (_parts is not { } parts) return;
        bool[] visible = Data.SetupVisible;
        for (int i = 0; i < parts.Length; i++) parts[i] = new PartState { Visible = visible[i] };
    }

    private void Apply(AnimationData a, float t, Span<BoneLocal> locals)
    {
        BoneData[] bones = Data.BoneArray;
        foreach (BoneTimeline line in a.BoneLines)
        {
            int i = line.Bone;
            BoneData b = bones[i];
            ref BoneLocal s = ref locals[i];
            if (line.Translate.Length > 0) { (float dx, float dy) = Sample(line.Translate, t); s.X = b.X + dx; s.Y = b.Y + dy; }
            if (line.Rotate.Length > 0) s.Rot = b.Rotation + Sample(line.Rotate, t).A;
            if (line.Scale.Length > 0) { (float sx, float sy) = Sample(line.Scale, t); s.Sx = b.ScaleX * sx; s.Sy = b.ScaleY * sy; }
        }
        if (a.PartLines.Length == 0) return;
        if (_parts == null)
        {
            _parts = new PartState[Data.Parts.Count];
            ResetParts();
        }
        foreach (PartTimeline line in a.PartLines)
        {
            ref PartState p = ref _parts[line.Part];
            if (line.Color.Length > 0) { p.Fill = SampleColor(line.Color, t); p.Filled = true; }
            if (line.Visible.Length > 0) p.Visible = SampleVisible(line.Visible, t);
        }
    }

    private static (float A, float B) Sample(Keyframe[] keys, float t)
    {
        if (t <= keys[0].Time) return (keys[0].A, keys[0].B);
        for (int i = 0; i < keys.Length - 1; i++)
        {
            Keyframe k = keys[i], n = keys[i + 1];
            if (t >= n.Time) continue;
            float span = n.Time - k.Time;
            float u = span <= 0 ? 1 : EasingCurve.Apply(k.Easing, (t - k.Time) / span);
            return (k.A + (n.A - k.A) * u, k.B + (n.B - k.B) * u);
        }
        Keyframe last = keys[^1];
        return (last.A, last.B);
    }

    private static Rgba SampleColor(ColorKeyframe[] keys, float t)
    {
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 0; i < keys.Length - 1; i++)
        {
            ColorKeyframe k = keys[i], n = keys[i + 1];
            if (t >= n.Time) continue;
            float span = n.Time - k.Time;
            float u = span <= 0 ? 1 : EasingCurve.Apply(k.Easing, (t - k.Time) / span);
            return Rgba.Lerp(k.Color, n.Color, u);
        }
        return keys[^1].Color;
    }

    private static bool SampleVisible(VisibleKeyframe[] keys, float t)
    {
        bool v = keys[0].Visible;
        foreach (VisibleKeyframe k in keys)
        {
            if (k.Time > t) break;
            v = k.Visible;
        }
        return v;
    }

    private void UpdateWorld(Span<BoneLocal> locals)
    {
        BoneData[] bones = Data.BoneArray;
        for (int i = 0; i < bones.Length; i++)
        {
            ref BoneLocal s = ref locals[i];
            float r = s.Rot * MathF.PI / 180f;
            Matrix3x2 local = Matrix3x2.CreateScale(s.Sx, s.Sy) * Matrix3x2.CreateRotation(r) * Matrix3x2.CreateTranslation(s.X, s.Y);
            int parent = bones[i].Parent;
            _world[i] = parent < 0 ? local : local * _world[parent];
        }
    }

    /// <summary>Keeps <paramref name="target"/> (a child of the model's drawing object) on the bone.</summary>
    /// <remarks>The bone must be one of the model's attachment points: its slot is its place among them, the same in every instance.</remarks>
    internal void Attach(int bone, SceneObject target)
    {
        int slot = Array.IndexOf(Data.AttachBones, bone);
        if (slot < 0) throw new ArgumentException($"bone {bone} of model '{Data.Name}' is not an attachment point", nameof(bone));
        _engine ??= target.Engine;
        if (_placedAt == 0) _placedAt = _engine.StampTransformChange();
        target.PlaceFrom(this, slot);
    }

    private struct BoneLocal
    {
        public float X, Y, Rot, Sx, Sy;
    }

    private struct PartState
    {
        public Rgba Fill;      // the animated fill, where Filled
        public bool Filled;
        public bool Visible;
    }
}
