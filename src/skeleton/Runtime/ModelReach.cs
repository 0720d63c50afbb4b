using System.Numerics;

namespace Zelt.Skeleton;

/// <summary>
/// How far from its origin a model's drawing can reach, in model units, over its setup pose and
/// every pose its animations pass through: the radius a view test may use to skip a model
/// without looking at its parts. Poses are sampled at every key and 30 times a second between;
/// the margin covers what an eased curve does between two samples.
/// </summary>
internal static class ModelReach
{
    private const float Margin = 1.25f, Slack = 10;

    public static float Of(ModelData data)
    {
        var pose = new ModelPose(data);
        float reach = Measure(pose, data);
        foreach (AnimationData a in data.Animations)
        {
            var times = new SortedSet<float> { 0, a.Duration };
            int steps = Math.Clamp((int)MathF.Ceiling(a.Duration * 30), 1, 600);
            for (int i = 1; i < steps; i++) times.Add(a.Duration * i / steps);
            foreach (BoneTimeline line in a.Bones)
                foreach (Keyframe[] keys in new[] { line.Translate, line.Rotate, line.Scale })
                    foreach (Keyframe k in keys) times.Add(k.Time);
            foreach (float t in times)
            {
                pose.Show(a, t);
                reach = MathF.Max(reach, Measure(pose, data));
            }
        }
        return reach * Margin + Slack;
    }

    private static float Measure(ModelPose pose, ModelData data)
    {
        float farthest = 0;
        for (int i = 0; i < data.Parts.Count; i++)
        {
            PartMesh m = data.Meshes[i];
            Matrix3x2 bone = pose.BoneMatrix(data.Parts[i].Bone);
            foreach (Vector2[] points in new[] { m.Outline, m.Grown, m.FillTriangles, m.StrokeQuads, m.Coarse.Outline, m.Coarse.Grown, m.Coarse.StrokeQuads })
                foreach (Vector2 p in points)
                    farthest = MathF.Max(farthest, Vector2.Transform(p, bone).LengthSquared());
        }
        return MathF.Sqrt(farthest);
    }
}
