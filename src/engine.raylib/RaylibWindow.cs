using Raylib_cs;
using Zelt.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib;

/// <summary>The game window: frame pacing, close requests, focus and the fullscreen toggle.</summary>
internal sealed class RaylibWindow : IWindowHost
{
    private readonly RaylibRenderer _renderer;
    private bool _disposed;

    public RaylibWindow(RaylibWindowOptions options, RaylibRenderer renderer)
    {
        _renderer = renderer;
        RL.SetTraceLogLevel(options.NativeLogLevel);
        (Antialiased, AntialiasReason) = DecideAntialias(options.Antialias);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (Antialiased) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no OpenGL 3.3 context?)");
        RL.SetWindowMinSize(320, 180);
        RL.SetTargetFPS(options.TargetFps);
        // Escape belongs to the game (back buttons), not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        // Before the first events are handled, so not even the first click is missed.
        MouseButtonHook.TryInstall();
        ScreenshotKeyHook.TryInstall();
        _windowed = (options.Width, options.Height);
        if (options.Fullscreen) Fullscreen = true;
    }

    public bool Antialiased { get; }
    public string AntialiasReason { get; }

    private static (bool, string) DecideAntialias(bool? asked)
    {
        if (asked is { } set) return (set, "as set");
        string? renderer = GlInfo.ProbeRenderer();
        if (renderer == null) return (true, "by default");
        return GlInfo.IsSoftware(renderer) ? (false, $"off by default on software GL ({renderer})") : (true, $"on by default on {renderer}");
    }

    public string PlatformName =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";

    public double RealTime => RL.GetTime();
    public bool CloseRequested => RL.WindowShouldClose();
    public bool Focused => RL.IsWindowFocused();

    public float NextFrame()
    {
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            // A borderless window over the whole monitor: no mode switch, so it toggles fast
            // and the desktop resolution stays as the player set it.
            Fullscreen = !Fullscreen;
        }
        if (!Fullscreen) _windowed = (RL.GetScreenWidth(), RL.GetScreenHeight());
        return RL.GetFrameTime();
    }

    private (int Width, int Height) _windowed;

    public (int Width, int Height) WindowedSize => _windowed;

    public bool Fullscreen
    {
        get => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != Fullscreen) RL.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Sets the windowed size (benchmarks compare window sizes in one run).</summary>
    public void Resize(int width, int height)
    {
        RL.SetWindowSize(width, height);
        // The size reaches the GL's framebuffer through the window system's events.
        for (int i = 0; i < 100 && (RL.GetScreenWidth() != width || RL.GetScreenHeight() != height); i++)
        {
            RL.PollInputEvents();
            Thread.Sleep(10);
        }
    }

    public void BeginDraw() => _renderer.BeginFrame();

    public void EndDraw() => _renderer.EndFrame();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _renderer.UnloadAll();
        MouseButtonHook.Uninstall();
        ScreenshotKeyHook.Uninstall();
        RL.CloseWindow();
    }
}
