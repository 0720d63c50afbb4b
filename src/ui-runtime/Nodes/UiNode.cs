using System.Numerics;
using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>
/// One object of a UI tree: a rectangle with position, size, scale, alpha, visibility and
/// touchability inside its parent box, drawn and hit-tested in the parent's coordinates.
/// </summary>
public class UiNode
{
    private float _x, _y, _width, _height, _scaleX = 1, _scaleY = 1, _alpha = 1;
    private bool _visible = true;
    private int _sortingOrder;
    private readonly List<UiGear> _gears = new();

    private string? _id;

    /// <summary>Unique id of this object, the id package references are filed under.</summary>
    public string Id => _id ??= Guid.NewGuid().ToString("N");
    public string Name { get; set; } = "";
    public UiBox? Parent { get; internal set; }

    /// <summary>Custom data string set in the package (a loader's layout options, for example).</summary>
    public string CustomData { get; set; } = "";

    /// <summary>Whatever the game hangs on the object.</summary>
    public object? Tag { get; set; }

    /// <summary>The package item this object was built from, if any ("ui://pkg/Name" is its address).</summary>
    public string? SourcePackage { get; internal set; }
    public string? SourceItem { get; internal set; }

    public bool IsDisposed { get; private set; }

    /// <summary>The stage the object is shown on, through its surface; null while it is not on one.</summary>
    public UiStage? Stage
    {
        get
        {
            UiNode n = this;
            UiStage? made = CreatedBy;
            while (n.Parent != null) { n = n.Parent; made ??= n.CreatedBy; }
            return (n as UiBox)?.OwnerSurface?.StageOrNull ?? made;
        }
    }

    /// <summary>The stage whose builder made the object, for objects not yet shown.</summary>
    internal UiStage? CreatedBy { get; set; }

    /// <summary>The topmost box above this object (this object itself if it has no parent).</summary>
    public UiBox? Root
    {
        get
        {
            UiNode n = this;
            while (n.Parent != null) n = n.Parent;
            return n as UiBox;
        }
    }

    public float X { get => _x; set { _x = value; OnGeometryChanged(); GearsCapture(GearKind.Position); } }
    public float Y { get => _y; set { _y = value; OnGeometryChanged(); GearsCapture(GearKind.Position); } }
    public Vector2 Position { get => new(_x, _y); set => SetPosition(value.X, value.Y); }

    public void SetPosition(float x, float y)
    {
        _x = x; _y = y;
        OnGeometryChanged();
        GearsCapture(GearKind.Position);
    }

    public float Width { get => _width; set => SetSize(value, _height); }
    public float Height { get => _height; set => SetSize(_width, value); }
    public Vector2 Size { get => new(_width, _height); set => SetSize(value.X, value.Y); }

    public void SetSize(float width, float height)
    {
        if (width < 0 || height < 0 || float.IsNaN(width) || float.IsNaN(height))
            throw new ArgumentOutOfRangeException(nameof(width), $"size ({width}, {height}) of '{Name}' must be ≥ 0");
        float oldW = _width, oldH = _height;
        _width = width; _height = height;
        if (oldW != width || oldH != height) OnSizeChanged(oldW, oldH);
        OnGeometryChanged();
        GearsCapture(GearKind.Size);
    }

    public float ScaleX { get => _scaleX; set { _scaleX = value; OnGeometryChanged(); } }
    public float ScaleY { get => _scaleY; set { _scaleY = value; OnGeometryChanged(); } }

    public void SetScale(float x, float y) { _scaleX = x; _scaleY = y; OnGeometryChanged(); }

    /// <summary>Own opacity 0–1; what shows is the product with every parent's.</summary>
    public float Alpha
    {
        get => _alpha;
        set { _alpha = Math.Clamp(value, 0, 1); GearsCapture(GearKind.Alpha); }
    }

    public bool Visible { get => _visible; set => _visible = value; }

    /// <summary>Whether a display gear currently lets the object show.</summary>
    internal bool GearVisible { get; set; } = true;

    public bool ShownSelf => _visible && GearVisible;

    /// <summary>False: neither this object nor its children take touches.</summary>
    public bool Touchable { get; set; } = true;

    /// <summary>Objects with a higher order sit above their siblings whatever the insertion order.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            Parent?.ResortChild(this);
        }
    }

    /// <summary>How the object follows its parent's size changes.</summary>
    public Anchor AnchorX { get; set; } = Anchor.Start;
    public Anchor AnchorY { get; set; } = Anchor.Start;

    /// <summary>Colour of what the object paints (shapes, images, text); white by default.</summary>
    public virtual Rgba Color
    {
        get => _color;
        set { _color = value; GearsCapture(GearKind.Color); }
    }

    private Rgba _color = Rgba.White;

    /// <summary>The object's text, where it has one (text fields, button titles).</summary>
    public virtual string Text
    {
        get => _text;
        set { _text = value ?? ""; GearsCapture(GearKind.Text); }
    }

    private string _text = "";

    /// <summary>
    /// Where the object's text came from when it was built from a package: the key the string
    /// files translate it under and the package's own text, so it can be shown again in another
    /// language (<see cref="UiStage.Retranslate"/>). Null for objects whose text is not the package's.
    /// </summary>
    public string? TextKey { get; internal set; }

    /// <summary>The package's own text, shown when the strings in force have none for <see cref="TextKey"/>.</summary>
    public string PackageText { get; internal set; } = "";

    /// <summary>The text the package or its strings last gave the object; a different text now is code's.</summary>
    internal string ShownPackageText { get; set; } = "";

    public IReadOnlyList<UiGear> Gears => _gears;

    public event Action<UiTouchEvent>? TouchBegan;
    public event Action<UiTouchEvent>? TouchMoved;
    public event Action<UiTouchEvent>? TouchEnded;
    public event Action<UiTouchEvent>? Clicked;

    /// <summary>Sends a click to this object's handlers as if it had been tapped (tests, keyboard focus).</summary>
    public void PerformClick()
    {
        var e = new UiTouchEvent(UiTouchKind.Click, 0, Vector2.Zero, this);
        Dispatch(e, bubble: true);
    }

    internal void Dispatch(UiTouchEvent e, bool bubble)
    {
        for (UiNode? n = this; n != null && !e.IsStopped; n = bubble ? n.Parent : null)
        {
            e.CurrentTarget = n;
            n.RaiseOwn(e);
            if (!bubble) break;
        }
    }

    internal virtual void RaiseOwn(UiTouchEvent e)
    {
        switch (e.Kind)
        {
            case UiTouchKind.Begin: TouchBegan?.Invoke(e); break;
            case UiTouchKind.Move: TouchMoved?.Invoke(e); break;
            case UiTouchKind.End: TouchEnded?.Invoke(e); break;
            case UiTouchKind.Click: Clicked?.Invoke(e); break;
        }
    }

    internal bool HasClickHandlers => Clicked != null;

    // ---- gears ---------------------------------------------------------------------------

    public void AddGear(UiGear gear)
    {
        _gears.Add(gear);
        gear.Attach(this);
    }

    private bool _applyingGear;

    internal void ApplyGear(UiGear gear)
    {
        _applyingGear = true;
        try { gear.Apply(this); }
        finally { _applyingGear = false; }
    }

    /// <summary>Code that changes a geared property changes the value kept for the current page.</summary>
    protected void GearsCapture(GearKind kind)
    {
        if (_applyingGear || _gears.Count == 0) return;
        foreach (UiGear g in _gears) if (g.Kind == kind) g.Capture(this);
    }

    // ---- geometry ------------------------------------------------------------------------

    /// <summary>Maps a point of the parent's space into this object's own space.</summary>
    public Vector2 ParentToLocal(Vector2 p) => new(
        _scaleX == 0 ? 0 : (p.X - _x) / _scaleX,
        _scaleY == 0 ? 0 : (p.Y - _y) / _scaleY);

    /// <summary>Maps a point of this object's space into the root's space.</summary>
    public Vector2 LocalToRoot(Vector2 p)
    {
        for (UiNode? n = this; n != null; n = n.Parent)
        {
            p = new Vector2(n._x + p.X * n._scaleX, n._y + p.Y * n._scaleY);
            if (n.Parent != null) p -= n.Parent.ChildOffset;
        }
        return p;
    }

    /// <summary>Maps a point of the root's space into this object's space.</summary>
    public Vector2 RootToLocal(Vector2 p)
    {
        var chain = new List<UiNode>();
        for (UiNode? n = this; n != null; n = n.Parent) chain.Add(n);
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            UiNode n = chain[i];
            if (n.Parent != null) p += n.Parent.ChildOffset;
            p = n.ParentToLocal(p);
        }
        return p;
    }

    /// <summary>Whether a point of the object's own space lies on it; rectangles by default, shapes refine it.</summary>
    public virtual bool HitTestLocal(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < _width && p.Y < _height;

    /// <summary>The deepest touchable object under a point of the parent's space, or null.</summary>
    internal virtual UiNode? Pick(Vector2 parentPoint)
    {
        if (!ShownSelf || !Touchable) return null;
        return HitTestLocal(ParentToLocal(parentPoint)) ? this : null;
    }

    protected virtual void OnSizeChanged(float oldWidth, float oldHeight) { }
    protected virtual void OnGeometryChanged() { }

    // ---- drawing -------------------------------------------------------------------------

    internal void DrawInto(UiDrawContext parent)
    {
        if (!ShownSelf || _alpha <= 0) return;
        UiDrawContext ctx = parent.Enter(this);
        Draw(ctx);
    }

    /// <summary>Paints the object; the context maps its own space to the screen.</summary>
    protected internal virtual void Draw(UiDrawContext ctx) { }

    /// <summary>Per-frame work of objects that animate on their own (carets, scrolling, loaders).</summary>
    protected internal virtual void Tick(UiStage stage, float dt, float unscaledDt) { }

    // ---- life ----------------------------------------------------------------------------

    public void RemoveFromParent() => Parent?.RemoveChild(this);

    public virtual void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        UiStage? stage = Stage;
        stage?.Tweens.KillFor(this);
        RemoveFromParent();
        foreach (UiGear g in _gears) g.Detach();
        _gears.Clear();
        if (SourcePackage != null && SourceItem != null) ReferenceHooks?.Ended(SourcePackage, SourceItem, Id);
        TouchBegan = TouchMoved = TouchEnded = Clicked = null;
    }

    /// <summary>Set by the builder: who to tell when the object stops using its package item.</summary>
    internal UiReferenceHooks? ReferenceHooks { get; set; }

    public override string ToString() => $"{GetType().Name}('{Name}')";
}
