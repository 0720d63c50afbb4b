using Zelt.Engine;

namespace zelt;

/// <summary>Times the current action of a <see cref="ShapeModel"/> on its outer clock, once per frame.</summary>
internal sealed class ShapeModelClock : ObjectScript
{
    public ShapeModel? model;
    private float _elapsed = -1;
    private bool _loop;

    public void restart(bool loop)
    {
        _elapsed = 0;
        _loop = loop;
    }

    protected override void Update()
    {
        if (model == null || _elapsed < 0) return;
        _elapsed += model.deltaTime(Clock.FrameDeltaTime);
        if (_elapsed < ShapeModel.ACTION_TIME) return;
        // A looping action reports its first pass only, as skeletal views do.
        _elapsed = _loop ? 0 : -1;
        model.reportEnd();
    }
}
