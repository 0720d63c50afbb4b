using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Input;
using Zelt.Framework;

namespace zelt;

/// <summary>
/// What the game's root does every frame for the screens: ticks the per-frame timer service with
/// unscaled time and the physics-step service with scaled time on every fixed step, and turns the
/// Escape key and focus changes into events on the bus.
/// </summary>
public sealed class GameRootDriver : ObjectScript
{
    public IEventBus? eventBus;

    protected override void FixedStep() => FrameTimerManager.getFixedUpdateInstance().frameHandle(Clock.Time);

    protected override void Update()
    {
        if (Engine.Input.WasKeyPressed(Key.Escape)) bus()?.Fire(this, new KeyCodeEventArgs(Key.Escape));
        FrameTimerManager.getUpdateInstance().frameHandle(Clock.UnscaledTime);
    }

    protected override void OnFocusChanged(bool focused) => bus()?.Fire(this, new ApplicationFocusEventArgs(focused));

    private IEventBus? bus() => eventBus ??= FrameworkLookup.GetComponent<EventBusComponent>(Engine);
}
