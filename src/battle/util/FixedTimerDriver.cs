using Pelk_Common;
using Zelt.Engine;

namespace zelt;

/// <summary>
/// Ticks the physics-step timer service with scaled time on every fixed step, as the game's root
/// component does; headless tools and tests that run a battle without the game put one in the scene.
/// </summary>
public sealed class FixedTimerDriver : ObjectScript
{
    protected override void FixedStep() => FrameTimerManager.getFixedUpdateInstance().frameHandle(Clock.Time);
}
