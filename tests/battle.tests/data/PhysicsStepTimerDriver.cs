using Pelk_Common;
using Zelt.Engine;

namespace Zelt.Battle.Tests.Data;

/// <summary>Drives the physics-step timer service with scaled time, as the game's root component does.</summary>
public sealed class PhysicsStepTimerDriver : ObjectScript
{
    protected override void FixedStep() => FrameTimerManager.getFixedUpdateInstance().frameHandle(Clock.Time);
}
