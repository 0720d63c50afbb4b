using System.Numerics;

namespace Zelt.UiRuntime;

/// <summary>
/// An object that holds others: children drawn in order (last on top), controllers with pages,
/// timelines, and optionally a scroller that clips and moves the children.
/// </summary>
public class UiBox : UiNode
{
    private readonly List<UiNode> _children = new();
    private readonly List<UiController> _controllers = new();
    private readonly List<UiTimeline> _timelines = new();

    public IReadOnlyList<UiNode> Children => _children;
    public IReadOnlyList<UiController> Controllers => _controllers;
    public IReadOnlyList<UiTimeline> Timelines => _timelines;
    public int ChildCount => _children.Count;

    /// <summary>A touch on an empty part of the box hits the box itself.</summary>
    public bool Opaque { get; set; } = true;

    /// <summary>Children outside the box are not drawn (always true with a scroller).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>The scroller that moves the children, if the box scrolls.</summary>
    public UiScroller? Scroller { get; private set; }

    /// <summary>How far the children are moved up and left (the scroll position).</summary>
    internal Vector2 ChildOffset => Scroller?.Offset ?? Vector2.Zero;

    /// <summary>The surface showing this box, when it is a surface's root.</summary>
    internal UiSurface? OwnerSurface { get; set; }

    public UiScroller EnableScrolling(ScrollAxis axis)
    {
        Scroller ??= new UiScroller(this, axis);
        ClipChildren = true;
        NoteTickable();
        return Scroller;
    }

    // ---- children ------------------------------------------------------------------------

    public UiNode AddChild(UiNode child) => AddChildAt(child, _children.Count);

    public UiNode AddChildAt(UiNode child, int index)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child == this) throw new InvalidOperationException($"'{Name}' cannot hold itself");
        for (UiBox? p = Parent; p != null; p = p.Parent)
            if (p == child) throw new InvalidOperationException($"'{child.Name}' cannot be put inside its own descendant '{Name}'");
        child.Parent?.RemoveChildQuiet(child);
        index = Math.Clamp(index, 0, _children.Count);
        // Sorting orders win over the requested index.
        while (index > 0 && _children[index - 1].SortingOrder > child.SortingOrder) index--;
        while (index < _children.Count && _children[index].SortingOrder < child.SortingOrder) index++;
        _children.Insert(index, child);
        child.Parent = this;
        Scroller?.ContentChanged();
        NoteTickable();
        return child;
    }

    public void RemoveChild(UiNode child)
    {
        if (RemoveChildQuiet(child)) Scroller?.ContentChanged();
    }

    private bool RemoveChildQuiet(UiNode child)
    {
        if (!_children.Remove(child)) return false;
        child.Parent = null;
        return true;
    }

    public void RemoveChildren(bool dispose = false)
    {
        foreach (UiNode c in _children.ToArray())
        {
            if (dispose) c.Dispose();
            else RemoveChild(c);
        }
    }

    public int GetChildIndex(UiNode child) => _children.IndexOf(child);

    public void SetChildIndex(UiNode child, int index)
    {
        if (!_children.Remove(child)) throw new InvalidOperationException($"'{child.Name}' is not a child of '{Name}'");
        child.Parent = null;
        AddChildAt(child, index);
    }

    internal void ResortChild(UiNode child)
    {
        int at = _children.IndexOf(child);
        if (at < 0) return;
        _children.RemoveAt(at);
        child.Parent = null;
        AddChildAt(child, at);
    }

    public UiNode GetChildAt(int index) => _children[index];

    /// <summary>The first child with this name, or null.</summary>
    public UiNode? GetChild(string name)
    {
        foreach (UiNode c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>A descendant by a dotted or slashed path of child names ("basic.closeBtn").</summary>
    public UiNode? GetChildByPath(string path)
    {
        UiNode? n = this;
        foreach (string part in path.Split('.', '/'))
        {
            if (n is not UiBox box) return null;
            n = box.GetChild(part);
            if (n == null) return null;
        }
        return n;
    }

    // ---- controllers and timelines -------------------------------------------------------

    public void AddController(UiController controller)
    {
        controller.Owner = this;
        _controllers.Add(controller);
    }

    public UiController? GetController(string name) => _controllers.FirstOrDefault(c => c.Name == name);
    public UiController? GetControllerAt(int index) => index >= 0 && index < _controllers.Count ? _controllers[index] : null;

    public void AddTimeline(UiTimeline timeline)
    {
        timeline.Owner = this;
        _timelines.Add(timeline);
        NoteTickable();
    }

    public UiTimeline? GetTimeline(string name) => _timelines.FirstOrDefault(t => t.Name == name);

    // ---- layout --------------------------------------------------------------------------

    protected override void OnSizeChanged(float oldWidth, float oldHeight)
    {
        float dw = Width - oldWidth, dh = Height - oldHeight;
        foreach (UiNode c in _children)
        {
            float x = c.X, y = c.Y, w = c.Width, h = c.Height;
            switch (c.AnchorX)
            {
                case Anchor.End: x += dw; break;
                case Anchor.Center: x += dw / 2; break;
                case Anchor.Stretch: w = Math.Max(0, w + dw); break;
            }
            switch (c.AnchorY)
            {
                case Anchor.End: y += dh; break;
                case Anchor.Center: y += dh / 2; break;
                case Anchor.Stretch: h = Math.Max(0, h + dh); break;
            }
            if (x != c.X || y != c.Y) c.SetPosition(x, y);
            if (w != c.Width || h != c.Height) c.SetSize(w, h);
        }
        Scroller?.ContentChanged();
    }

    /// <summary>Called once the builder has made the box and all its children from the package.</summary>
    protected internal virtual void OnBuilt() { }

    // ---- touch and drawing ---------------------------------------------------------------

    internal override UiNode? Pick(Vector2 parentPoint)
    {
        if (!ShownSelf || !Touchable) return null;
        Vector2 local = ParentToLocal(parentPoint);
        bool inside = HitTestLocal(local);
        if (ClipChildren && !inside) return null;
        Vector2 inner = local + ChildOffset;
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            UiNode? hit = _children[i].Pick(inner);
            if (hit != null) return hit;
        }
        return Opaque && inside ? this : null;
    }

    protected internal override void Draw(UiDrawContext ctx)
    {
        DrawSelf(ctx);
        // The clip is the box's own rectangle, so it is taken before the children scroll.
        if (ClipChildren) ctx.Clipped(Width, Height);
        UiDrawContext inner = ctx.Scrolled(ChildOffset);
        foreach (UiNode c in _children.ToArray()) c.DrawInto(inner);
        if (ClipChildren) ctx.RestoreClip();
    }

    /// <summary>What the box paints under its children (nothing by default).</summary>
    protected virtual void DrawSelf(UiDrawContext ctx) { }

    // The surface showing this tree, if any, may have had nothing a tick advances until now.
    private void NoteTickable() => Root?.OwnerSurface?.NoteTickable();

    private bool Bare => _timelines.Count == 0 && Scroller == null && _children.Count == 0;

    /// <summary>
    /// Nothing here a tick would advance: no timelines, no scroller, and no children but bare boxes (a
    /// surface and the empty panel it shows). Only boxes tick, so nothing below can need one.
    /// </summary>
    internal bool TickFree
    {
        get
        {
            if (_timelines.Count != 0 || Scroller != null) return false;
            foreach (UiNode c in _children) if (c is not UiBox { Bare: true }) return false;
            return true;
        }
    }

    protected internal override void Tick(UiStage stage, float dt, float unscaledDt)
    {
        foreach (UiTimeline t in _timelines) t.Advance(dt, unscaledDt);
        Scroller?.Tick(dt, unscaledDt);
        foreach (UiNode c in _children.ToArray()) if (!c.IsDisposed) c.Tick(stage, dt, unscaledDt);
    }

    public override void Dispose()
    {
        if (IsDisposed) return;
        foreach (UiTimeline t in _timelines) t.Stop();
        foreach (UiNode c in _children.ToArray()) c.Dispose();
        base.Dispose();
    }
}
