using System.Numerics;

namespace Zelt.UiRuntime;

/// <summary>
/// Scrolls a box's children: drags move them, a released drag keeps moving and slows down
/// (inertia), the wheel scrolls, and the position is kept inside the content.
/// </summary>
public sealed class UiScroller
{
    /// <summary>How far a touch moves (design units) before it counts as a scroll and not a tap.</summary>
    public const float DragThreshold = 10;

    private readonly UiBox _box;
    private Vector2 _pos, _velocity;
    private Vector2? _contentSize;
    private int _touchId = -1;
    private Vector2 _touchStart, _lastTouch;
    private bool _dragging;
    private UiTween? _tween;

    internal UiScroller(UiBox box, ScrollAxis axis)
    {
        _box = box;
        Axis = axis;
        box.TouchBegan += OnBegin;
        box.TouchMoved += OnMove;
        box.TouchEnded += OnEnd;
    }

    public ScrollAxis Axis { get; }

    /// <summary>Fraction of the speed kept per second after a release (inertia).</summary>
    public float DecelerationPerSecond { get; set; } = 0.135f;

    public float WheelStep { get; set; } = 60;

    public bool IsDragging => _dragging;
    public bool IsMoving => _dragging || _velocity != Vector2.Zero || _tween is { IsDone: false };

    public event Action<UiScroller>? Scrolled;

    public float ViewWidth => _box.Width;
    public float ViewHeight => _box.Height;

    /// <summary>The scrolled area; measured from the children unless set (lists set it).</summary>
    public Vector2 ContentSize
    {
        get
        {
            if (_contentSize is Vector2 s) return s;
            float w = 0, h = 0;
            foreach (UiNode c in _box.Children)
            {
                w = MathF.Max(w, c.X + c.Width * c.ScaleX);
                h = MathF.Max(h, c.Y + c.Height * c.ScaleY);
            }
            return new Vector2(w, h);
        }
        set { _contentSize = value; Clamp(); }
    }

    public float MaxX => MathF.Max(0, ContentSize.X - ViewWidth);
    public float MaxY => MathF.Max(0, ContentSize.Y - ViewHeight);

    public float PosX { get => _pos.X; set => SetPos(new Vector2(value, _pos.Y)); }
    public float PosY { get => _pos.Y; set => SetPos(new Vector2(_pos.X, value)); }

    internal Vector2 Offset => _pos;

    public void SetPos(Vector2 pos, bool animated = false)
    {
        _velocity = Vector2.Zero;
        _tween?.Kill();
        if (animated && _box.Stage is UiStage stage)
        {
            Vector2 target = Clamped(pos);
            _tween = stage.Tweens.Value(this, new Vector4(_pos, 0, 0), new Vector4(target, 0, 0), 0.3f, v => Move(new Vector2(v.X, v.Y)));
            return;
        }
        Move(pos);
    }

    public void ScrollBy(Vector2 delta) => SetPos(_pos + delta);

    internal void Wheel(float amount)
    {
        Vector2 d = Axis == ScrollAxis.Horizontal ? new Vector2(-amount * WheelStep, 0) : new Vector2(0, -amount * WheelStep);
        ScrollBy(d);
    }

    internal void ContentChanged() => Clamp();

    private void Clamp() => Move(_pos);

    private Vector2 Clamped(Vector2 p) => new(
        Axis == ScrollAxis.Vertical ? 0 : Math.Clamp(p.X, 0, MaxX),
        Axis == ScrollAxis.Horizontal ? 0 : Math.Clamp(p.Y, 0, MaxY));

    private void Move(Vector2 p)
    {
        p = Clamped(p);
        if (p == _pos) return;
        _pos = p;
        Scrolled?.Invoke(this);
    }

    private void OnBegin(UiTouchEvent e)
    {
        if (_touchId >= 0) return;
        _touchId = e.TouchId;
        _touchStart = _lastTouch = e.Position;
        _velocity = Vector2.Zero;
        _tween?.Kill();
        _dragging = false;
    }

    private void OnMove(UiTouchEvent e)
    {
        if (e.TouchId != _touchId) return;
        Vector2 delta = e.Position - _lastTouch;
        if (Axis == ScrollAxis.Vertical) delta.X = 0;
        if (Axis == ScrollAxis.Horizontal) delta.Y = 0;
        if (!_dragging)
        {
            Vector2 total = e.Position - _touchStart;
            float along = Axis switch { ScrollAxis.Vertical => MathF.Abs(total.Y), ScrollAxis.Horizontal => MathF.Abs(total.X), _ => total.Length() };
            if (along < DragThreshold) return;
            _dragging = true;
            _box.Stage?.CancelClick(e.TouchId);
        }
        _lastTouch = e.Position;
        Move(_pos - delta);
        float dt = _box.Stage?.Clock.UnscaledDeltaTime ?? 0;
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, -delta / dt, 0.6f);
        // Another scroller further up must not scroll too.
        e.StopPropagation();
    }

    private void OnEnd(UiTouchEvent e)
    {
        if (e.TouchId != _touchId) return;
        _touchId = -1;
        if (!_dragging) _velocity = Vector2.Zero;
        _dragging = false;
    }

    internal void Tick(float dt, float unscaledDt)
    {
        if (_dragging || _velocity == Vector2.Zero || unscaledDt <= 0) return;
        Vector2 before = _pos;
        Move(_pos + _velocity * unscaledDt);
        _velocity *= MathF.Pow(DecelerationPerSecond, unscaledDt);
        // Stop at the edges and once the motion can no longer be seen.
        if (_pos == before || _velocity.Length() < 5) _velocity = Vector2.Zero;
    }

    /// <summary>The speed the content keeps moving at after a release, in design units per second.</summary>
    public Vector2 Velocity => _velocity;
}
