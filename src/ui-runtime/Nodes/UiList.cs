using System.Numerics;

namespace Zelt.UiRuntime;

/// <summary>
/// A scrolling column or row of items made from one package component. An item renderer fills
/// item i. In virtual mode only the items in view exist; scrolling hands the items that left
/// the view to the rows that entered it, through the renderer again.
/// </summary>
public class UiList : UiBox
{
    private readonly Stack<UiNode> _pool = new();
    private readonly Dictionary<int, UiNode> _rows = new();
    private int _numItems;
    private bool _virtual;
    private readonly ListLayout _layout;

    public UiList() : this(ListLayout.Column) { }

    public UiList(ListLayout layout)
    {
        _layout = layout;
        EnableScrolling(layout == ListLayout.Row ? ScrollAxis.Horizontal : ScrollAxis.Vertical).Scrolled += _ => { if (_virtual) RefreshVirtual(); };
    }

    /// <summary>URL of the component each item is made from ("ui://pkg/Row").</summary>
    public string ItemUrl { get; set; } = "";

    /// <summary>Makes an item when the pool is empty; the stage builds <see cref="ItemUrl"/> by default.</summary>
    public Func<UiNode>? ItemFactory { get; set; }

    /// <summary>Fills the item shown at an index.</summary>
    public Action<int, UiNode>? ItemRenderer { get; set; }

    public float Gap { get; set; }

    public event Action<int, UiNode>? ItemClicked;

    /// <summary>How many items were ever made (virtual lists make only what fits the view).</summary>
    public int ItemsCreated { get; private set; }

    /// <summary>Column or row; fixed when the list is made, since it decides the scrolling axis.</summary>
    public ListLayout Layout => _layout;

    public bool IsVirtual => _virtual;

    /// <summary>Switches to virtual mode; items made so far return to the pool.</summary>
    public void SetVirtual()
    {
        if (_virtual) return;
        _virtual = true;
        int n = _numItems;
        ReturnAll();
        _numItems = 0;
        NumItems = n;
    }

    public int NumItems
    {
        get => _numItems;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, $"list '{Name}' cannot hold a negative number of items");
            _numItems = value;
            if (_virtual) { ReturnAll(); Scroller!.ContentSize = ContentLength(); RefreshVirtual(); return; }
            while (ChildCount > value) Release(GetChildAt(ChildCount - 1));
            while (ChildCount < value) AddChild(Take());
            for (int i = 0; i < value; i++) Place(GetChildAt(i), i);
            for (int i = 0; i < value; i++) ItemRenderer?.Invoke(i, GetChildAt(i));
        }
    }

    /// <summary>The item showing index i, or null when it is not made (out of view in virtual mode).</summary>
    public UiNode? ItemAt(int index) => _virtual
        ? _rows.GetValueOrDefault(index)
        : index >= 0 && index < ChildCount ? GetChildAt(index) : null;

    /// <summary>Runs the item renderer again for every item in existence.</summary>
    public void RefreshItems()
    {
        if (_virtual) foreach ((int i, UiNode n) in _rows) ItemRenderer?.Invoke(i, n);
        else for (int i = 0; i < ChildCount; i++) ItemRenderer?.Invoke(i, GetChildAt(i));
    }

    public void ScrollToView(int index, bool animated = false)
    {
        float at = index * Stride();
        Scroller!.SetPos(_layout == ListLayout.Column ? new Vector2(0, at) : new Vector2(at, 0), animated);
    }

    private float ItemLength()
    {
        UiNode? sample = _rows.Values.FirstOrDefault() ?? (ChildCount > 0 ? GetChildAt(0) : null) ?? PeekSample();
        if (sample == null) return 0;
        return _layout == ListLayout.Column ? sample.Height : sample.Width;
    }

    private UiNode? _sample;

    /// <summary>Items made and waiting in the pool, not shown.</summary>
    internal IEnumerable<UiNode> Pooled => _pool.Where(n => n.Parent == null);

    private UiNode? PeekSample()
    {
        if (_pool.Count > 0) return _pool.Peek();
        _sample ??= Make();
        if (_sample != null) _pool.Push(_sample);
        return _sample;
    }

    private float Stride() => ItemLength() + Gap;

    private Vector2 ContentLength()
    {
        float len = _numItems == 0 ? 0 : _numItems * Stride() - Gap;
        return _layout == ListLayout.Column ? new Vector2(Width, len) : new Vector2(len, Height);
    }

    private void RefreshVirtual()
    {
        float stride = Stride();
        if (stride <= 0) return;
        float pos = _layout == ListLayout.Column ? Scroller!.PosY : Scroller!.PosX;
        float view = _layout == ListLayout.Column ? Height : Width;
        int first = Math.Max(0, (int)MathF.Floor(pos / stride));
        int last = Math.Min(_numItems - 1, (int)MathF.Floor((pos + view) / stride));
        foreach (int i in _rows.Keys.ToArray())
        {
            if (i >= first && i <= last) continue;
            Release(_rows[i]);
            _rows.Remove(i);
        }
        for (int i = first; i <= last; i++)
        {
            if (_rows.ContainsKey(i)) continue;
            UiNode item = Take();
            _rows[i] = item;
            AddChild(item);
            Place(item, i);
            ItemRenderer?.Invoke(i, item);
        }
    }

    private void Place(UiNode item, int index)
    {
        float at = index * Stride();
        if (_layout == ListLayout.Column) item.SetPosition(0, at);
        else item.SetPosition(at, 0);
        item.Tag = index;
    }

    private UiNode Take()
    {
        if (_pool.Count > 0) return _pool.Pop();
        return Make() ?? throw new InvalidOperationException($"list '{Name}' has no item URL or factory");
    }

    private UiNode? Make()
    {
        UiNode? item = ItemFactory?.Invoke() ?? (ItemUrl.Length > 0 ? (CreatedBy ?? Stage)?.CreateObject(ItemUrl) : null);
        if (item == null) return null;
        ItemsCreated++;
        item.Clicked += e => { if (item.Tag is int i) ItemClicked?.Invoke(i, item); };
        return item;
    }

    private void Release(UiNode item)
    {
        RemoveChild(item);
        _pool.Push(item);
    }

    private void ReturnAll()
    {
        foreach (UiNode n in _rows.Values) Release(n);
        _rows.Clear();
        while (ChildCount > 0) Release(GetChildAt(ChildCount - 1));
    }

    protected override void OnSizeChanged(float oldWidth, float oldHeight)
    {
        base.OnSizeChanged(oldWidth, oldHeight);
        if (_virtual) RefreshVirtual();
    }

    public override void Dispose()
    {
        if (IsDisposed) return;
        foreach (UiNode n in _pool) n.Dispose();
        _pool.Clear();
        base.Dispose();
    }
}
