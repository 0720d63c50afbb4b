using Zelt.Engine;

namespace Zelt.Skeleton;

/// <summary>
/// Sits on a model's root object and advances its skeleton or state machine every frame, also
/// while the drawing object below is hidden: a hidden model keeps its time, so an animation that
/// ends off screen still reports its end. It also sets the draw order, far to near.
/// A ground model whose animation is over, resting or switched off has nothing left to change, so
/// the ticker switches itself off and leaves the frame's walk; playing or enabling anything on
/// the model switches it on again in its old place.
/// </summary>
public sealed class ModelTicker : ObjectScript
{
    // Ground drawings go first; upright ones follow from the far edge (large y) to the near one.
    internal const int GroundOrder = -10_000_000;

    internal ModelTicker(ModelInstance instance) => Instance = instance;

    public ModelInstance Instance { get; }

    /// <summary>Something on the model may change with time again: take it back into the frame's walk.</summary>
    internal void Wake() => Enabled = true;

    protected override void Update()
    {
        bool busy = false;
        if (Instance.Skeleton is { Enabled: true } s)
        {
            s.Advance(s.FrameDelta);
            busy |= !s.IsAtRest;
        }
        if (Instance.Animator is { Enabled: true } a)
        {
            a.Advance(Clock.DeltaTime);
            busy |= !a.IsAtRest;
        }
        ModelRenderer renderer = Instance.Renderer;
        if (Instance.Data.Stance == ModelStance.Ground)
        {
            renderer.RenderOrder = GroundOrder;
            // Upright models keep walking: their order follows where they stand.
            if (!busy) Enabled = false;
        }
        else
        {
            renderer.RenderOrder = -(int)MathF.Round(Object.Position.Y * 100);
        }
    }
}
