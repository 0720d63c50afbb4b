using Zelt.Engine;

namespace Zelt.Skeleton;

/// <summary>
/// Sits on a model's root object and advances its skeleton or state machine every frame, also
/// while the drawing object below is hidden: a hidden model keeps its time, so an animation that
/// ends off screen still reports its end. It also sets the draw order, far to near.
/// </summary>
public sealed class ModelTicker : ObjectScript
{
    // Ground drawings go first; upright ones follow from the far edge (large y) to the near one.
    internal const int GroundOrder = -10_000_000;

    internal ModelTicker(ModelInstance instance) => Instance = instance;

    public ModelInstance Instance { get; }

    protected override void Update()
    {
        if (Instance.Skeleton is { Enabled: true } s) s.Advance(s.FrameDelta);
        if (Instance.Animator is { Enabled: true } a) a.Advance(Clock.DeltaTime);
        ModelRenderer renderer = Instance.Renderer;
        renderer.RenderOrder = Instance.Data.Stance == ModelStance.Ground
            ? GroundOrder
            : -(int)MathF.Round(Object.Position.Y * 100);
    }
}
