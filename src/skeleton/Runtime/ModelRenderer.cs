using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Render;

namespace Zelt.Skeleton;

/// <summary>
/// Draws a model's pose in the world pass with the colours of its current material. Parts are
/// vector shapes, so they stay sharp at every zoom. The renderer can be switched off (nothing is
/// drawn), its material swapped among the model's materials, and its colours turned to grey.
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

    /// <summary>Shapes drawn by the last world pass (for tests and benchmarks).</summary>
    public int LastShapeCount { get; private set; }

    private void Resolve()
    {
        IReadOnlyList<PartData> parts = Pose.Data.Parts;
        _fills = new Rgba[parts.Count];
        _strokes = new Rgba[parts.Count];
        _inMaterial = new bool[parts.Count];
        IReadOnlyDictionary<string, Rgba> colors = Material.Colors;
        for (int i = 0; i < parts.Count; i++)
        {
            _fills[i] = Of(parts[i].Fill);
            _strokes[i] = Of(parts[i].Stroke);
            _inMaterial[i] = parts[i].OnlyIn is not { } only || only.Contains(Material.Name);
        }
        Rgba Of(ColorRef? c) => Greyed(c is not { } v ? default : v.Slot == null ? v.Value : colors[v.Slot], _gray);
    }

    protected override void OnRenderWorld(IRenderer r)
    {
        ModelData data = Pose.Data;
        Matrix4x4 world = Object.LocalToWorld;
        float scale = LargestScale(world);
        if (!r.IsVisible(world.Translation, data.Reach / ModelSpace.UnitsPerWorld * scale))
        {
            LastShapeCount = 0;
            LastCoarse = false;
            return;
        }
        float pixels = r.PixelsPerWorldUnit * scale;
        bool coarse = LastCoarse = pixels > 0 && pixels < FullDetailPixelsPerUnit;
        Matrix4x4 upright = ModelSpace.ToLocalMatrix(false) * world;
        Matrix4x4 ground = ModelSpace.ToLocalMatrix(true) * world;
        int lastBone = -1;
        bool lastGround = false, pushed = false;
        int shapes = 0;
        try
        {
            foreach (int i in data.DrawOrder)
            {
                if (!_inMaterial[i] || !Pose.IsPartVisible(i)) continue;
                PartData part = data.Parts[i];
                bool onGround = part.Ground || data.Stance == ModelStance.Ground;
                if (!pushed || part.Bone != lastBone || onGround != lastGround)
                {
                    if (pushed) r.PopTransform();
                    r.PushTransform(ModelSpace.To4x4(Pose.BoneMatrix(part.Bone)) * (onGround ? ground : upright));
                    pushed = true;
                    lastBone = part.Bone;
                    lastGround = onGround;
                }
                Rgba fill = Pose.FillOverride(i) is { } animated ? Greyed(animated, _gray) : _fills[i];
                PartMesh mesh = data.Meshes[i];
                shapes += Draw(r, coarse ? mesh.Coarse : mesh, fill, _strokes[i]);
            }
            if (Overlay is { Visible: true } overlay)
            {
                if (pushed) r.PopTransform();
                r.PushTransform(ModelSpace.To4x4(Pose.BoneMatrix(overlay.Bone)) * (overlay.OnGround || data.Stance == ModelStance.Ground ? ground : upright));
                pushed = true;
                shapes += overlay.Draw(r);
            }
        }
        finally
        {
            if (pushed) r.PopTransform();
        }
        LastShapeCount = shapes;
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
