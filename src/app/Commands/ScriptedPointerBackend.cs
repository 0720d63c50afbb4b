using System.Numerics;
using Zelt.Engine.Input;
using Zelt.Engine.Platform;
using Zelt.Engine.Render;

namespace Zelt.App.Commands;

/// <summary>
/// A window whose pointer a script may hold for a while, on top of the real mouse and keys: the
/// documentation's screenshots show a build drag in progress without anyone at the mouse.
/// </summary>
public sealed class ScriptedPointerBackend(IPlatformBackend inner) : IPlatformBackend
{
    private readonly Overlay _input = new(inner.Input);

    public IWindowHost Window => inner.Window;
    public IRenderer Renderer => inner.Renderer;
    public IInputSource Input => _input;
    public IAudioDevice Audio => inner.Audio;
    public IClipboard Clipboard => inner.Clipboard;

    /// <summary>Holds the left button down at a screen point; null gives the mouse back.</summary>
    public Vector2? heldPointer { get => _input.held; set => _input.held = value; }

    public void Dispose() => inner.Dispose();

    private sealed class Overlay(IInputSource real) : IInputSource
    {
        public Vector2? held;

        public void Poll(InputFrame frame)
        {
            real.Poll(frame);
            if (held is not Vector2 p) return;
            frame.PointerPosition = p;
            frame.ButtonsDown[(int)PointerButton.Left] = true;
        }
    }
}
