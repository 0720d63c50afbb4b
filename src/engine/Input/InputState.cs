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
    private readonly List<InputEdge> _pending = new();
    private readonly List<InputEdge> _applied = new();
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
        Array.Copy(_down, _wasDown, 3);
        Array.Copy(frame.ButtonsDown, _down, 3);
        WheelDelta = frame.Wheel;
        _prevKeys.Clear();
        _prevKeys.UnionWith(_keys);
        _keys.Clear();
        _keys.UnionWith(frame.KeysDown);
        TextInput = frame.Text;
        applyEdges(frame.Edges);
        PointerDelta = _first ? Vector2.Zero : PointerPosition - previous;
        _first = false;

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

    // A control with an edge taken this frame, or one still waiting, shows the queue's state;
    // every other control follows the level the backend reports, which also mends a lost edge.
    private void applyEdges(List<InputEdge> edges)
    {
        _pending.AddRange(edges);
        if (_pending.Count == 0) return;
        _applied.Clear();
        int taken = 0;
        for (; taken < _pending.Count; taken++)
        {
            InputEdge e = _pending[taken];
            bool again = false;
            foreach (InputEdge a in _applied) again |= a.SameControl(e);
            if (again) break;   // its second change waits for the next frame, and so does everything after it
            _applied.Add(e);
        }
        _pending.RemoveRange(0, taken);

        for (int b = 0; b < 3; b++)
        {
            bool? queued = queuedState(button: (PointerButton)b, key: default, was: _wasDown[b]);
            if (queued is { } q) _down[b] = q;
        }
        foreach (InputEdge e in _applied) if (e.Button != null) PointerPosition = e.Position;
        foreach (Key key in queuedKeys())
        {
            bool? queued = queuedState(button: null, key, was: _prevKeys.Contains(key));
            if (queued == true) _keys.Add(key);
            else if (queued == false) _keys.Remove(key);
        }
    }

    private bool? queuedState(PointerButton? button, Key key, bool was)
    {
        var probe = new InputEdge(button, key, false, default);
        bool? state = null;
        foreach (InputEdge a in _applied) if (a.SameControl(probe)) state = a.Down;
        if (state != null) return state;
        foreach (InputEdge p in _pending) if (p.SameControl(probe)) return was;
        return null;
    }

    private IEnumerable<Key> queuedKeys()
    {
        foreach (InputEdge a in _applied) if (a.Button == null) yield return a.Key;
        foreach (InputEdge p in _pending) if (p.Button == null) yield return p.Key;
    }
}
