using Zelt.Engine;

namespace Zelt.Skeleton;

/// <summary>
/// One copy of a model in the scene. <see cref="Root"/> carries the colliders and the scripts the
/// model lists; its child <see cref="Figure"/> carries the skeleton (or state machine) and the
/// renderer, and the bones marked as attachment points as child objects named after them.
/// </summary>
public sealed class ModelInstance
{
    internal ModelInstance(ModelData data, SceneObject root, SceneObject figure, ModelPose pose)
    {
        Data = data;
        Root = root;
        Figure = figure;
        Pose = pose;
    }

    public const string FigureName = "figure";

    public ModelData Data { get; }
    public SceneObject Root { get; }
    public SceneObject Figure { get; }
    public ModelPose Pose { get; }
    public SkeletonPlayer? Skeleton { get; internal set; }
    public StateAnimator? Animator { get; internal set; }
    public ModelRenderer Renderer { get; internal set; } = null!;
}
