using System.Diagnostics.CodeAnalysis;
using Zelt.Engine.Platform;
using Zelt.Engine.Render;

namespace Zelt.Engine.Raylib;

/// <summary>
/// The desktop backend: a Raylib window with its renderer, input, audio and clipboard. Open it
/// with <see cref="TryCreate"/>, which refuses (rather than crashing) where there is no display.
/// </summary>
public sealed class RaylibBackend : IPlatformBackend
{
    private readonly RaylibWindow _window;
    private readonly RaylibAudioDevice _audio;
    private bool _disposed;

    private RaylibBackend(RaylibWindowOptions options)
    {
        RaylibRenderer = new RaylibRenderer();
        _window = new RaylibWindow(options, RaylibRenderer);
        _audio = new RaylibAudioDevice(options.NativeLogLevel);
        Options = options;
        RaylibRenderer.SpritesEnabled = options.Sprites ?? !_window.Antialiased;
    }

    public RaylibWindowOptions Options { get; }
    public RaylibRenderer RaylibRenderer { get; }

    /// <summary>Whether the window has multisampled edges, and why (see <see cref="RaylibWindowOptions.Antialias"/>).</summary>
    public bool Antialiased => _window.Antialiased;
    public string AntialiasReason => _window.AntialiasReason;

    /// <summary>Whether models are drawn from pre-rendered pictures, and why (see <see cref="RaylibWindowOptions.Sprites"/>).</summary>
    public string SpritesReason => Options.Sprites is { } set ? (set ? "on, as set" : "off, as set")
        : _window.Antialiased ? "off by default with multisampling" : "on by default without multisampling";

    public IWindowHost Window => _window;

    /// <summary>Sets the windowed size and waits until the window has it (for benchmarks).</summary>
    public void ResizeWindow(int width, int height) => _window.Resize(width, height);
    public IRenderer Renderer => RaylibRenderer;
    public IInputSource Input { get; } = new RaylibInput();
    public IAudioDevice Audio => _audio;
    public IClipboard Clipboard { get; } = new RaylibClipboard();

    /// <summary>
    /// Opens the window, or returns false with a one-line <paramref name="reason"/> when no
    /// window can be had here (no display, no OpenGL 3.3).
    /// </summary>
    public static bool TryCreate(RaylibWindowOptions? options, [NotNullWhen(true)] out RaylibBackend? backend, out string reason)
    {
        backend = null;
        string? why = DisplayProbe.WhyNoDisplay();
        if (why != null)
        {
            reason = why;
            return false;
        }
        try
        {
            backend = new RaylibBackend(options ?? new RaylibWindowOptions());
            reason = "";
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            reason = $"Zelt could not open its window: {e.Message}";
            return false;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio.Dispose();
        _window.Dispose();
    }
}
