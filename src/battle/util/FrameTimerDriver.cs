using Pelk_Common;
using Zelt.Engine;

namespace zelt;

/// <summary>
/// Ticks the per-frame timer service with unscaled time once per rendered frame, as the game's
/// root component does, so per-frame delayed calls and the delayed unload of UI packages run; the
/// battle verbs that run without the game's start-up put one in the scene.
/// </summary>
public sealed class FrameTimerDriver : ObjectScript
{
    protected override void Update() => FrameTimerManager.getUpdateInstance().frameHandle(Clock.UnscaledTime);
}
