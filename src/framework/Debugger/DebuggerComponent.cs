/*
 * Collects log lines and frame timing while the component lives, and draws them only while the
 * window is switched on. The logger's event feeds a bounded queue, OnFrame handles the toggle key
 * and the frame rate, and OnRenderScreen draws what WindowLines assembles from both.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Input;
using Zelt.Engine.Render;

namespace Zelt.Framework;

/// <summary>
/// An on-screen debugger window, shown and hidden with <see cref="ToggleKey"/>: frame rate,
/// managed memory and the latest log lines.
/// </summary>
public sealed class DebuggerComponent : FrameworkComponent
{
    public const int MaxLogLines = 50;

    /// <summary>
    /// Concurrent, so a line logged on another thread can be added while the window copies the
    /// queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _log = new();
    private float _fpsTime;
    private int _fpsFrames;

    public bool ActiveWindow { get; set; }
    public Key ToggleKey { get; set; } = Key.F3;

    /// <summary>Frames per second over the last half second of real time.</summary>
    public float FrameRate { get; private set; }

    public long ManagedMemoryBytes => GC.GetTotalMemory(false);

    public IReadOnlyList<string> LogLines => _log.ToArray();

    protected override void Awake() => Engine.Logger.MessageLogged += OnLog;

    /// <summary>
    /// Pairs with Awake; without it the logger would keep this component referenced and go on
    /// calling it.
    /// </summary>
    protected override void OnDestroy() => Engine.Logger.MessageLogged -= OnLog;

    private void OnLog(LogMessage message)
    {
        _log.Enqueue($"[{message.Type}] {message.Message}");
        while (_log.Count > MaxLogLines) _log.TryDequeue(out _);
    }

    protected override void OnFrame()
    {
        if (Engine.Input.WasKeyPressed(ToggleKey)) ActiveWindow = !ActiveWindow;
        _fpsFrames++;
        _fpsTime += Clock.UnscaledDeltaTime;
        if (_fpsTime >= 0.5f)
        {
            // Divides by the time really elapsed, not by 0.5, since the last frame usually
            // overshoots: 33 frames in 0.55 s give 60.
            FrameRate = _fpsFrames / _fpsTime;
            _fpsFrames = 0;
            _fpsTime = 0;
        }
    }

    /// <summary>The lines the window shows.</summary>
    public IReadOnlyList<string> WindowLines()
    {
        var lines = new List<string>
        {
            $"FPS {FrameRate:0.0}",
            $"Memory {ManagedMemoryBytes / (1024.0 * 1024.0):0.0} MB",
        };
        string[] log = _log.ToArray();
        // Only the newest 12 lines are shown; with fewer, Max keeps the skip count at 0.
        lines.AddRange(log.Skip(Math.Max(0, log.Length - 12)));
        return lines;
    }

    protected override void OnRenderScreen(IRenderer renderer)
    {
        if (!ActiveWindow) return;
        IReadOnlyList<string> lines = WindowLines();
        const float size = 16, pad = 6;
        renderer.FillRect(new RectF(8, 8, 620, pad * 2 + lines.Count * (size + 2)), new Rgba(0, 0, 0, 180));
        for (int i = 0; i < lines.Count; i++)
            renderer.DrawText(FontHandle.Default, lines[i], new Vector2(8 + pad, 8 + pad + i * (size + 2)), size, new Rgba(255, 255, 255, 255));
    }
}
