using Zelt.Engine.Platform;
using Zelt.Engine.Render;

namespace Zelt.Engine.Headless;

/// <summary>No window, no GPU, no sound card: a manual clock and scripted input, for tests and tools.</summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public HeadlessWindow HeadlessWindow { get; } = new();
    public HeadlessRenderer HeadlessRenderer { get; } = new();
    public ScriptedInput ScriptedInput { get; } = new();
    public SilentAudioDevice SilentAudio { get; } = new();

    public IWindowHost Window => HeadlessWindow;
    public IRenderer Renderer => HeadlessRenderer;
    public IInputSource Input => ScriptedInput;
    public IAudioDevice Audio => SilentAudio;
    public IClipboard Clipboard { get; } = new MemoryClipboard();

    public void Dispose() { }
}
