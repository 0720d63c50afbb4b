using Zelt.Engine;

namespace Pelk_Common.Tests.ui;

/// <summary>Delivers the fake resource manager's answers and ticks the timer service once per frame, as the game root does.</summary>
public sealed class FrameDriver : ObjectScript
{
    public FakeAssets? assets;
    public TestFrameTimer? timer;

    protected internal override void Update()
    {
        assets?.deliver();
        timer?.advance(Clock.UnscaledDeltaTime);
    }
}
