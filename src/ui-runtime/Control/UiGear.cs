namespace Zelt.UiRuntime;

/// <summary>
/// Sets one property of its object from the page of a controller: visibility (shown on a set of
/// pages), position, size, colour, alpha or text. Pages without a value use the object's
/// value as it was when the gear was attached.
/// </summary>
public sealed class UiGear
{
    private readonly Dictionary<int, GearValue> _values = new();
    private readonly HashSet<int> _shownPages = new();
    private GearValue _default;
    private UiNode? _owner;

    public UiGear(GearKind kind, UiController controller)
    {
        Kind = kind;
        Controller = controller ?? throw new ArgumentNullException(nameof(controller));
    }

    public GearKind Kind { get; }
    public UiController Controller { get; }

    /// <summary>For display gears: the pages on which the object shows.</summary>
    public UiGear ShowOn(params int[] pages) { _shownPages.UnionWith(pages); return this; }

    public UiGear Set(int page, GearValue value) { _values[page] = value; return this; }

    public GearValue? ValueFor(int page) => _values.TryGetValue(page, out GearValue v) ? v : null;

    internal void Attach(UiNode owner)
    {
        _owner = owner;
        _default = Read(owner);
        Controller.Register(this);
        owner.ApplyGear(this);
    }

    internal void Detach() => Controller.Unregister(this);

    internal void ApplyToOwner() { if (_owner != null) _owner.ApplyGear(this); }

    internal void Apply(UiNode n)
    {
        int page = Controller.SelectedIndex;
        if (Kind == GearKind.Display) { n.GearVisible = _shownPages.Contains(page); return; }
        GearValue v = _values.TryGetValue(page, out GearValue set) ? set : _default;
        switch (Kind)
        {
            case GearKind.Position: n.SetPosition(v.A, v.B); break;
            case GearKind.Size: n.SetSize(v.A, v.B); break;
            case GearKind.Alpha: n.Alpha = v.A; break;
            case GearKind.Color: n.Color = v.Color; break;
            case GearKind.Text: n.Text = v.Text ?? ""; break;
        }
    }

    internal void Capture(UiNode n)
    {
        if (Kind == GearKind.Display) return;
        _values[Controller.SelectedIndex] = Read(n);
    }

    private GearValue Read(UiNode n) => Kind switch
    {
        GearKind.Position => new GearValue(n.X, n.Y),
        GearKind.Size => new GearValue(n.Width, n.Height),
        GearKind.Alpha => new GearValue(n.Alpha),
        GearKind.Color => new GearValue(Color: n.Color),
        GearKind.Text => new GearValue(Text: n.Text),
        _ => default,
    };
}
