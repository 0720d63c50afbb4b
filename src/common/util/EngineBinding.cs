using Zelt.Engine;

namespace Pelk_Common;

/// <summary>
/// Points the library's seams (random, scaled clock, clipboard, log) at a running engine, so
/// the game binds once at start-up and plain unit tests can leave them on their defaults.
/// </summary>
public static class EngineBinding
{
    private sealed class EngineLog(Logger logger) : ILibLogSink
    {
        public void log(string message) => logger.Info(message);
        public void warning(string message) => logger.Warning(message);
        public void error(string message) => logger.Error(message);
    }

    private sealed class EngineClipboard(Engine engine) : IClipboardSink
    {
        public void setText(string text) => engine.Clipboard.Text = text;
    }

    public static void bind(Engine engine)
    {
        LibRandom.shared = engine.Random;
        ScaledClock.source = () => engine.Clock.Time;
        UnscaledClock.source = () => engine.Clock.UnscaledTime;
        LanUtil.clipboard = new EngineClipboard(engine);
        LibLog.sink = new EngineLog(engine.Logger);
        BTServices.log = engine.Logger.Info;
    }

    public static void reset()
    {
        LibRandom.reset();
        ScaledClock.reset();
        UnscaledClock.reset();
        LanUtil.resetClipboard();
        LibLog.reset();
        BTServices.reset();
        ContainerUtil.clearAll();
    }
}
