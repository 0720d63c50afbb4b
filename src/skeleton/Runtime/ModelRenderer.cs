using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Render;

namespace Zelt.Skeleton;

/// <summary>
/// Draws a model's pose in the world pass with the colours of its current material. Parts are
/// vector shapes, so they stay sharp at every zoom. The renderer can be switched off (nothing is
/// drawn) and its material swapped among the model's materials.
/// </summary>
public sealed class ModelRenderer : ObjectScript
{
    private Rgba[] _fills = Array.Empty<Rgba>(), _strokes = Array.Empty<Rgba>();
    private bool[] _inMaterial = Array.Empty<bool>();
    private int _material = -1;

    public ModelRenderer(ModelPose pose)
    {
        Pose = pose;
        MaterialIndex = pose.Data.DefaultMaterial;
    }

    public ModelPose Pose { get; }
    public IReadOnlyList<ModelMaterial> Materials => Pose.Data.Materials;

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
        Rgba Of(ColorRef? c) => c is not { } v ? default : v.Slot == null ? v.Value : colors[v.Slot];
    }

    protected override void OnRenderWorld(IRenderer r)
    {
        ModelData data = Pose.Data;
        Matrix4x4 world = Object.LocalToWorld;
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
                shapes += Draw(r, part, Pose.FillOverride(i) ?? _fills[i], _strokes[i]);
            }
        }
        finally
        {
            if (pushed) r.PopTransform();
        }
        LastShapeCount = shapes;
    }

    private static int Draw(IRenderer r, PartData p, Rgba fill, Rgba stroke)
    {
        bool hasFill = p.Fill != null, hasStroke = p.Stroke != null && p.StrokeWidth > 0;
        switch (p.Shape)
        {
            case PartShape.Polygon:
                if (hasFill)
                {
                    if (p.Triangles.Length > 0) r.FillTriangles(p.Triangles, fill);
                    else r.FillConvex(p.Points, fill);
                }
                if (hasStroke) r.StrokePolyline(p.Points, true, p.StrokeWidth, stroke);
                break;
            case PartShape.Line:
                r.StrokePolyline(p.Points, false, p.StrokeWidth, stroke);
                return 1;
            case PartShape.Circle:
                if (hasFill) r.FillCircle(p.Center, p.Size.X, fill);
                if (hasStroke) r.StrokeCircle(p.Center, p.Size.X, p.StrokeWidth, stroke);
                break;
            case PartShape.Ellipse:
                if (hasFill) r.FillEllipse(p.Center, p.Size, fill);
                if (hasStroke) r.StrokePolyline(EllipseOutline(p.Center, p.Size), true, p.StrokeWidth, stroke);
                break;
            case PartShape.Rect:
                var rect = new RectF(p.Center.X - p.Size.X / 2, p.Center.Y - p.Size.Y / 2, p.Size.X, p.Size.Y);
                if (hasFill) { if (p.Radius > 0) r.FillRoundedRect(rect, p.Radius, fill); else r.FillRect(rect, fill); }
                if (hasStroke) { if (p.Radius > 0) r.StrokeRoundedRect(rect, p.Radius, p.StrokeWidth, stroke); else r.StrokeRect(rect, p.StrokeWidth, stroke); }
                break;
        }
        return (hasFill ? 1 : 0) + (hasStroke ? 1 : 0);
    }

    private static Vector2[] EllipseOutline(Vector2 c, Vector2 radii)
    {
        var pts = new Vector2[24];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = MathF.Tau * i / pts.Length;
            pts[i] = c + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        return pts;
    }
}
