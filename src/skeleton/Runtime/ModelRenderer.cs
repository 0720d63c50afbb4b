using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Render;

namespace Zelt.Skeleton;

/// <summary>
/// Draws a model's pose in the world pass with the colours of its current material. Parts are
/// vector shapes, so they stay sharp at every zoom. The renderer can be switched off (nothing is
/// drawn), its material swapped among the model's materials, and its colours turned to grey.
/// An upright model facing the camera is drawn from a picture of its look and pose where the
/// renderer keeps pictures (<see cref="IRenderer.DrawSprite"/>): every model caught in the same
/// frame of the same animation in the same look shares one, and the overlay goes on top as shapes.
/// </summary>
public sealed class ModelRenderer : ObjectScript
{
    private Rgba[] _fills = Array.Empty<Rgba>(), _strokes = Array.Empty<Rgba>();
    private bool[] _inMaterial = Array.Empty<bool>();
    private int _material = -1;
    private float _gray;

    public ModelRenderer(ModelPose pose)
    {
        Pose = pose;
        MaterialIndex = pose.Data.DefaultMaterial;
    }

    public ModelPose Pose { get; }
    public IReadOnlyList<ModelMaterial> Materials => Pose.Data.Materials;

    // Ground drawings go first; upright ones follow from the far edge (large y) to the near one.
    internal const int GroundOrder = -10_000_000;

    /// <summary>
    /// Worked out where the model's root stands when the pass sorts (setting it changes nothing), so
    /// the order costs nothing in frames that are not drawn.
    /// </summary>
    public override int RenderOrder => Pose.Data.Stance == ModelStance.Ground
        ? GroundOrder
        : -(int)MathF.Round((Object.Parent ?? Object).Position.Y * 100);

    public int MaterialIndex
    {
        get => _material;
        set
        {
            if ((uint)value >= (uint)Materials.Count)
                throw new ArgumentOutOfRangeException(nameof(MaterialIndex), value, $"model '{Pose.Data.Name}' has {Materials.Count} materials");
            if (_material == value) return;
            _material = value;
            Resolve();
        }
    }

    public ModelMaterial Material => Materials[_material];

    /// <summary>How far every colour is turned to its grey (0: as drawn, 1: fully grey), as for a model shown disabled.</summary>
    public float Gray
    {
        get => _gray;
        set
        {
            float v = Math.Clamp(value, 0, 1);
            if (v == _gray) return;
            _gray = v;
            Resolve();
        }
    }

    /// <summary>A colour moved toward the grey of the same brightness by <paramref name="amount"/>; alpha is kept.</summary>
    public static Rgba Greyed(Rgba c, float amount)
    {
        if (amount <= 0) return c;
        float luma = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        byte mix(byte channel) => (byte)Math.Clamp(MathF.Round(channel + (luma - channel) * amount), 0, 255);
        return new Rgba(mix(c.R), mix(c.G), mix(c.B), c.A);
    }

    /// <summary>Shapes drawn over the parts, or null for none.</summary>
    public ModelOverlay? Overlay { get; set; }

    /// <summary>
    /// Below this many screen pixels per world unit (a tile under 30 pixels tall: the battle's
    /// farthest zooms on a 750-pixel window), curves and rounded corners are drawn with fewer
    /// points. Software GL spends its time per triangle, and there the difference is under a pixel.
    /// </summary>
    public const float FullDetailPixelsPerUnit = 60;

    /// <summary>Whether the last world pass drew the coarse meshes (for tests).</summary>
    public bool LastCoarse { get; private set; }

    /// <summary>Shapes drawn by the last world pass (for tests and benchmarks); a picture counts as one.</summary>
    public int LastShapeCount { get; private set; }

    /// <summary>Whether the last world pass drew the model from a picture (for tests).</summary>
    public bool LastSprite { get; private set; }

    /// <summary>
    /// Pictures catch an animation at whole frames of this rate (the display's): a model is drawn at
    /// most half a frame away from its exact time, so shares its picture with every model near that moment.
    /// </summary>
    public const int SpriteFramesPerSecond = 60;

    // A look's own colours are shared by every instance in it: a field of tiles changing hands would
    // otherwise make three arrays per change, and hold three per tile.
    private void Resolve() => (_fills, _strokes, _inMaterial) = _gray == 0
        ? Pose.Data.PlainColors(_material)
        : Colors(Pose.Data, _material, _gray);

    /// <summary>
    /// Each part's fill and stroke in a look, turned to grey by <paramref name="gray"/>, and whether the look shows the part.
    /// The arrays are the caller's; the shared ungreyed ones come from <see cref="ModelData.PlainColors"/>.
    /// </summary>
    internal static (Rgba[] Fills, Rgba[] Strokes, bool[] InMaterial) Colors(ModelData data, int material, float gray)
    {
        IReadOnlyList<PartData> parts = data.Parts;
        var fills = new Rgba[parts.Count];
        var strokes = new Rgba[parts.Count];
        var inMaterial = new bool[parts.Count];
        ModelMaterial look = data.Materials[material];
        IReadOnlyDictionary<string, Rgba> colors = look.Colors;
        for (int i = 0; i < parts.Count; i++)
        {
            fills[i] = Of(parts[i].Fill);
            strokes[i] = Of(parts[i].Stroke);
            inMaterial[i] = parts[i].OnlyIn is not { } only || only.Contains(look.Name);
        }
        return (fills, strokes, inMaterial);
        Rgba Of(ColorRef? c) => Greyed(c is not { } v ? default : v.Slot == null ? v.Value : colors[v.Slot], gray);
    }

    protected override void OnRenderWorld(IRenderer r)
    {
        ModelData data = Pose.Data;
        Matrix4x4 world = Object.LocalToWorld;
        float scale = LargestScale(world);
        LastSprite = false;
        if (!r.IsVisible(world.Translation, data.Reach / ModelSpace.UnitsPerWorld * scale))
        {
            LastShapeCount = 0;
            LastCoarse = false;
            return;
        }
        float pixels = r.PixelsPerWorldUnit * scale;
        bool coarse = LastCoarse = pixels > 0 && pixels < FullDetailPixelsPerUnit;
        int shapes;
        if (SpriteKeyOf(world, coarse) is { } key && r.DrawSprite(key, world, ModelSpritePainter.Instance))
        {
            LastSprite = true;
            shapes = 1;
        }
        else shapes = DrawParts(r, data, Pose, _fills, _strokes, _inMaterial, _gray, world, coarse);
        if (Overlay is { Visible: true } overlay)
        {
            bool onGround = overlay.OnGround || data.Stance == ModelStance.Ground;
            r.PushTransform(ModelSpace.To4x4(Pose.BoneMatrix(overlay.Bone)) * ModelSpace.ToLocalMatrix(onGround) * world);
            try { shapes += overlay.Draw(r); }
            finally { r.PopTransform(); }
        }
        LastShapeCount = shapes;
    }

    /// <summary>
    /// The picture this model shows now, or null where it is drawn as shapes: ground models (tiles
    /// meet their neighbours edge to edge, which pictures put down on whole pixels would not keep),
    /// models under a rotation (each angle would be a picture of its own), and a pose that is not
    /// one animation at one time.
    /// </summary>
    private SpriteKey? SpriteKeyOf(in Matrix4x4 world, bool coarse)
    {
        ModelData data = Pose.Data;
        if (data.Stance == ModelStance.Ground || !Unrotated(world) || !Pose.TryGetShown(out AnimationData? animation, out float time)) return null;
        int frame = 0;
        if (animation != null)
        {
            int last = (int)MathF.Ceiling(animation.Duration * SpriteFramesPerSecond);
            frame = Math.Clamp((int)MathF.Round(time * SpriteFramesPerSecond), 0, Math.Max(0, last));
        }
        return new SpriteKey(data, animation, frame, _material, _gray, coarse ? 1 : 0);
    }

    /// <summary>The time a picture's frame shows.</summary>
    internal static float SpriteTime(AnimationData? animation, int frame) =>
        animation == null ? 0 : MathF.Min((float)frame / SpriteFramesPerSecond, animation.Duration);

    private static bool Unrotated(in Matrix4x4 m)
    {
        float limit = 1e-4f * (MathF.Abs(m.M11) + MathF.Abs(m.M22) + MathF.Abs(m.M33));
        return MathF.Abs(m.M12) <= limit && MathF.Abs(m.M13) <= limit && MathF.Abs(m.M21) <= limit &&
               MathF.Abs(m.M23) <= limit && MathF.Abs(m.M31) <= limit && MathF.Abs(m.M32) <= limit;
    }

    /// <summary>Draws the parts of a pose in a look, through <paramref name="world"/> (the model object's local space to the target); returns the shapes drawn.</summary>
    internal static int DrawParts(IRenderer r, ModelData data, ModelPose pose, Rgba[] fills, Rgba[] strokes, bool[] inMaterial, float gray, in Matrix4x4 world, bool coarse)
    {
        Matrix4x4 upright = ModelSpace.ToLocalMatrix(false) * world;
        Matrix4x4 ground = ModelSpace.ToLocalMatrix(true) * world;
        int lastBone = -1;
        bool lastGround = false, pushed = false;
        int shapes = 0;
        try
        {
            foreach (int i in data.DrawOrder)
            {
                if (!inMaterial[i] || !pose.IsPartVisible(i)) continue;
                PartData part = data.Parts[i];
                bool onGround = part.Ground || data.Stance == ModelStance.Ground;
                if (!pushed || part.Bone != lastBone || onGround != lastGround)
                {
                    if (pushed) r.PopTransform();
                    r.PushTransform(ModelSpace.To4x4(pose.BoneMatrix(part.Bone)) * (onGround ? ground : upright));
                    pushed = true;
                    lastBone = part.Bone;
                    lastGround = onGround;
                }
                Rgba fill = pose.FillOverride(i) is { } animated ? Greyed(animated, gray) : fills[i];
                PartMesh mesh = data.Meshes[i];
                shapes += Draw(r, coarse ? mesh.Coarse : mesh, fill, strokes[i]);
            }
        }
        finally
        {
            if (pushed) r.PopTransform();
        }
        return shapes;
    }

    private static float LargestScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    /// <summary>Draws one part as convex fills only; returns the shapes drawn (a fill, a stroke).</summary>
    private static int Draw(IRenderer r, PartMesh m, Rgba fill, Rgba stroke)
    {
        if (m.HasStroke && m.Convex && m.HasFill && fill.A == 255)
        {
            r.FillConvex(m.Grown, stroke);
            r.FillConvex(m.Shrunk, fill);
            return 2;
        }
        int shapes = 0;
        if (m.HasFill)
        {
            if (m.Convex) r.FillConvex(m.Outline, fill);
            else for (int t = 0; t + 2 < m.FillTriangles.Length; t += 3) r.FillConvex(m.FillTriangles.AsSpan(t, 3), fill);
            shapes++;
        }
        if (m.HasStroke)
        {
            for (int q = 0; q + 3 < m.StrokeQuads.Length; q += 4) r.FillConvex(m.StrokeQuads.AsSpan(q, 4), stroke);
            shapes++;
        }
        return shapes;
    }
}
