using System.Numerics;

namespace Zelt.Engine.Input;

/// <summary>
/// Input as game code reads it during a frame: what is held, and what changed since the
/// previous frame. Filled from the backend's <see cref="InputFrame"/> at the start of each frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[3];
    private readonly bool[] _wasDown = new bool[3];
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _prevKeys = new();
    private readonly List<TouchPoint> _touches = new();
    private readonly Dictionary<int, Vector2> _prevTouches = new();
    private bool _first = true;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>Characters typed this frame, for edit fields.</summary>
    public string TextInput { get; private set; } = "";

    public IReadOnlyList<TouchPoint> Touches => _touches;
    public int TouchCount => _touches.Count;

    public bool IsButtonDown(PointerButton b) => _down[(int)b];
    public bool WasButtonPressed(PointerButton b) => _down[(int)b] && !_wasDown[(int)b];
    public bool WasButtonReleased(PointerButton b) => !_down[(int)b] && _wasDown[(int)b];

    public bool IsKeyDown(Key key) => _keys.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public bool WasKeyPressed(Key key) => _keys.Contains(key) && !_prevKeys.Contains(key);
    public bool WasKeyReleased(Key key) => !_keys.Contains(key) && _prevKeys.Contains(key);

    public TouchPoint? GetTouch(int id)
    {
        foreach (TouchPoint t in _touches) if (t.Id == id) return t;
        return null;
    }

    internal void Apply(InputFrame frame)
    {
        Vector2 previous = PointerPosition;
        PointerPosition = frame.PointerPosition;
        PointerDelta = _first ? Vector2.Zero : PointerPosition - previous;
        _first = false;
        Array.Copy(_down, _wasDown, 3);
        Array.Copy(frame.ButtonsDown, _down, 3);
        WheelDelta = frame.Wheel;
        _prevKeys.Clear();
        _prevKeys.UnionWith(_keys);
        _keys.Clear();
        _keys.UnionWith(frame.KeysDown);
        TextInput = frame.Text;

        var now = new Dictionary<int, Vector2>(frame.Touches);
        // Without a touch screen the left mouse button is touch 0.
        if (!frame.HasTouchScreen && (_down[0] || _wasDown[0])) now[0] = PointerPosition;
        if (!frame.HasTouchScreen && !_down[0]) now.Remove(0);

        _touches.Clear();
        foreach ((int id, Vector2 pos) in now)
        {
            TouchPhase phase = !_prevTouches.TryGetValue(id, out Vector2 before) ? TouchPhase.Began
                : before == pos ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches.Add(new TouchPoint(id, pos, phase));
        }
        foreach ((int id, Vector2 pos) in _prevTouches)
            if (!now.ContainsKey(id)) _touches.Add(new TouchPoint(id, frame.HasTouchScreen ? pos : PointerPosition, TouchPhase.Ended));
        _touches.Sort((a, b) => a.Id.CompareTo(b.Id));
        _prevTouches.Clear();
        foreach ((int id, Vector2 pos) in now) _prevTouches[id] = pos;
    }
}
