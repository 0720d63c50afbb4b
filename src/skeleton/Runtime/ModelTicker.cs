using Zelt.Engine;

namespace Zelt.Skeleton;

/// <summary>
/// Sits on a model's root object and advances its skeleton or state machine every frame, also
/// while the drawing object below is hidden: a hidden model keeps its time, so an animation that
/// ends off screen still reports its end. A model whose animation is over, resting or switched off
/// has nothing left to change, so the ticker switches itself off and leaves the frame's walk;
/// playing or enabling anything on the model switches it on again in its old place.
/// </summary>
public sealed class ModelTicker : ObjectScript
{
    internal ModelTicker(ModelInstance instance)
    {
        Instance = instance;
        // Both are made before the ticker and never change: held here, the frame's walk over thousands
        // of tickers need not look into each instance.
        _skeleton = instance.Skeleton;
        _animator = instance.Animator;
        _pose = instance.Pose;
    }

    public ModelInstance Instance { get; }

    private readonly SkeletonPlayer? _skeleton;
    private readonly StateAnimator? _animator;
    private readonly ModelPose _pose;

    /// <summary>Something on the model may change with time again: take it back into the frame's walk.</summary>
    internal void Wake() => Enabled = true;

    // An update reads the skeleton (which holds its track's time) or animator and the pose they show it
    // on, all known here, so they start loading at the first hint; at the last the skeleton, loaded by
    // then, tells whether a pass will end and its handlers be called. The clock is one delegate shared by
    // a battle's models, which stays in the cache.
    protected override void WillRunSoon(int steps)
    {
        if (steps <= LastHintSteps)
        {
            if (_skeleton is { Enabled: true } s) s.HintCompletion();
            return;
        }
        CacheHint.Prefetch(_skeleton, 144);
        CacheHint.Prefetch(_animator, 120);
        CacheHint.Prefetch(_pose, ModelPose.ShowFields.From, ModelPose.ShowFields.Bytes);
    }

    protected override void Update()
    {
        bool busy = false;
        if (_skeleton is { Enabled: true } s)
        {
            s.Advance(s.FrameDelta);
            busy |= !s.IsAtRest;
        }
        if (_animator is { Enabled: true } a)
        {
            a.Advance(Clock.DeltaTime);
            busy |= !a.IsAtRest;
        }
        if (!busy) Enabled = false;
    }
}
