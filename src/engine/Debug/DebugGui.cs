namespace Zelt.Engine.Debug;

/// <summary>Immediate-mode debug interface drawn on top of everything.</summary>
public sealed class DebugGui
{
    internal DebugGui(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    internal void BeginFrame(Render.IRenderer renderer) { }
    internal void EndFrame() { }
}
