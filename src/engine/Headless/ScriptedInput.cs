using System.Numerics;
using Zelt.Engine.Input;
using Zelt.Engine.Platform;

namespace Zelt.Engine.Headless;

/// <summary>Input a test sets before running frames. Held state persists; wheel and text last one frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _buttons = new bool[3];
    private readonly HashSet<Key> _keys = new();
    private readonly Dictionary<int, Vector2> _touches = new();
    private float _wheel;
    private string _text = "";
    private readonly List<InputEdge> _edges = new();

    public Vector2 Pointer { get; set; }
    public bool TouchScreen { get; set; }

    public void SetButton(PointerButton button, bool down) => _buttons[(int)button] = down;
    public void SetKey(Key key, bool down) { if (down) _keys.Add(key); else _keys.Remove(key); }
    public void Scroll(float amount) => _wheel += amount;
    public void Type(string text) => _text += text;
    public void SetTouch(int id, Vector2 position) { TouchScreen = true; _touches[id] = position; }
    public void ReleaseTouch(int id) => _touches.Remove(id);

    /// <summary>A press and release of a button between two frames, as a quick click; the held state is unchanged.</summary>
    public void Click(PointerButton button, Vector2 at)
    {
        _edges.Add(InputEdge.OfButton(button, true, at));
        _edges.Add(InputEdge.OfButton(button, false, at));
    }

    /// <summary>A press and release of a key between two frames.</summary>
    public void Tap(Key key)
    {
        _edges.Add(InputEdge.OfKey(key, true));
        _edges.Add(InputEdge.OfKey(key, false));
    }

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = Pointer;
        Array.Copy(_buttons, frame.ButtonsDown, 3);
        frame.Wheel = _wheel;
        frame.KeysDown.UnionWith(_keys);
        frame.Text = _text;
        frame.HasTouchScreen = TouchScreen;
        foreach ((int id, Vector2 p) in _touches) frame.Touches[id] = p;
        frame.Edges.AddRange(_edges);
        _wheel = 0;
        _text = "";
        _edges.Clear();
    }
}
