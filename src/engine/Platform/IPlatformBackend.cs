namespace Zelt.Engine.Platform;

/// <summary>Everything the engine needs of the machine. Raylib gives a window; headless gives none.</summary>
public interface IPlatformBackend : IDisposable
{
    IWindowHost Window { get; }
    Render.IRenderer Renderer { get; }
    IInputSource Input { get; }
    IAudioDevice Audio { get; }
    IClipboard Clipboard { get; }
}
