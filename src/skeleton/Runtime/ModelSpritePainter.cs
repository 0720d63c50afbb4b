using System.Numerics;
using Zelt.Engine.Render;

namespace Zelt.Skeleton;

/// <summary>Paints a model's picture from its sprite key alone: the model, its look and grey, and the animation frame, on a pose of its own.</summary>
internal sealed class ModelSpritePainter : ISpritePainter
{
    public static readonly ModelSpritePainter Instance = new();

    private ModelSpritePainter() { }

    public void Paint(IRenderer renderer, in SpriteKey key, in Matrix4x4 localToPicture)
    {
        var data = (ModelData)key.Subject;
        var animation = (AnimationData?)key.Motion;
        var pose = new ModelPose(data);
        pose.Show(animation, ModelRenderer.SpriteTime(animation, key.Frame));
        (Rgba[] fills, Rgba[] strokes, bool[] inMaterial) = ModelRenderer.Colors(data, key.Look, key.Shade);
        ModelRenderer.DrawParts(renderer, data, pose, fills, strokes, inMaterial, key.Shade, localToPicture, key.Detail != 0);
    }
}
