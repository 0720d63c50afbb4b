using Zelt.Engine.Raylib;

namespace Zelt.Tools.ModelBuilder;

/// <summary>The window and engine every drawing command of the tool works in.</summary>
public static class ModelWindow
{
    /// <summary>
    /// Opens a window with <paramref name="options"/> and an engine on it, runs <paramref name="draw"/>
    /// and closes both: 0 when done, 3 (the reason on standard error) when no window can be opened.
    /// </summary>
    public static int Run(RaylibWindowOptions options, Action<RaylibBackend, Engine.Engine> draw)
    {
        if (!RaylibBackend.TryCreate(options, out RaylibBackend? backend, out string reason))
        {
            Console.Error.WriteLine(reason);
            return 3;
        }
        using (backend)
        using (var engine = new Engine.Engine(backend)) draw(backend, engine);
        return 0;
    }
}
