using System.Numerics;
using System.Text;
using Raylib_cs;
using Zelt.Engine.Input;
using Zelt.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib;

/// <summary>Mouse, keyboard, typed text and (where the platform has them) touches.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey From, Key To)[] KeyMap = BuildKeyMap();
    private readonly StringBuilder _text = new();
    private static readonly Dictionary<KeyboardKey, Key> KeyOf = KeyMap.ToDictionary(m => m.From, m => m.To);
    private readonly HashSet<Key> _keysDown = new();

    /// <summary>
    /// Raylib's desktop builds report the mouse as touch 0 and never a real finger, so touches
    /// are read only where Raylib runs on a touch platform.
    /// </summary>
    public bool PlatformHasTouch { get; init; } = OperatingSystem.IsAndroid() || OperatingSystem.IsIOS() || OperatingSystem.IsBrowser();

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = RL.GetMousePosition();
        frame.ButtonsDown[(int)PointerButton.Left] = RL.IsMouseButtonDown(MouseButton.Left);
        frame.ButtonsDown[(int)PointerButton.Right] = RL.IsMouseButtonDown(MouseButton.Right);
        frame.ButtonsDown[(int)PointerButton.Middle] = RL.IsMouseButtonDown(MouseButton.Middle);
        frame.Wheel = RL.GetMouseWheelMove();
        MouseButtonHook.Drain(frame.Edges);

        foreach ((KeyboardKey from, Key to) in KeyMap)
            if (RL.IsKeyDown(from)) frame.KeysDown.Add(to);
        // Raylib queues the keys pressed since the last frame but not their releases: a key pressed
        // again while it was down at the last poll was let go in between, and one pressed but up
        // now was let go since, so a tap shorter than a frame is a press and a release.
        for (var k = (KeyboardKey)RL.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)RL.GetKeyPressed())
        {
            if (!KeyOf.TryGetValue(k, out Key key)) continue;
            if (_keysDown.Contains(key)) frame.Edges.Add(InputEdge.OfKey(key, false));
            frame.Edges.Add(InputEdge.OfKey(key, true));
            _keysDown.Add(key);
        }
        foreach (Key key in _keysDown)
            if (!frame.KeysDown.Contains(key)) frame.Edges.Add(InputEdge.OfKey(key, false));
        _keysDown.Clear();
        _keysDown.UnionWith(frame.KeysDown);
        // Raylib no longer sees F12 where the hook holds it; its state comes from the hook, after the queue above.
        ScreenshotKeyHook.Drain(frame);

        _text.Clear();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (Rune.IsValid(c) && !Rune.IsControl(new Rune(c))) _text.Append(char.ConvertFromUtf32(c));
        frame.Text = _text.ToString();

        frame.HasTouchScreen = PlatformHasTouch;
        if (!PlatformHasTouch) return;
        int count = RL.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            Vector2 p = RL.GetTouchPosition(i);
            frame.Touches[RL.GetTouchPointId(i)] = p;
        }
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.KpSubtract, Key.Minus),
            (KeyboardKey.Equal, Key.Equal), (KeyboardKey.KpAdd, Key.Plus),
        };
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
            map.Add((KeyboardKey.Kp0 + i, Key.Digit0 + i));
        }
        return map.ToArray();
    }
}
