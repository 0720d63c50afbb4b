namespace Zelt.UiRuntime;

/// <summary>A state of a box with numbered (and named) pages; gears of the box's children follow the selected page.</summary>
public sealed class UiController
{
    private readonly List<string> _pages;
    private readonly List<UiGear> _gears = new();
    private int _selected;

    public UiController(string name, IEnumerable<string> pages, int selected = 0)
    {
        Name = name;
        _pages = pages.ToList();
        if (_pages.Count == 0) throw new ArgumentException($"controller '{name}' needs at least one page");
        if (selected < 0 || selected >= _pages.Count) throw new ArgumentOutOfRangeException(nameof(selected), selected, $"controller '{name}' has {_pages.Count} pages");
        _selected = selected;
    }

    public string Name { get; }
    public UiBox? Owner { get; internal set; }
    public IReadOnlyList<string> Pages => _pages;
    public int PageCount => _pages.Count;
    public int PreviousIndex { get; private set; } = -1;

    /// <summary>Raised after the page changed and the gears were applied.</summary>
    public event Action<UiController>? Changed;

    public int SelectedIndex
    {
        get => _selected;
        set
        {
            if (value < 0 || value >= _pages.Count)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"controller '{Name}' has pages 0–{_pages.Count - 1}");
            if (value == _selected) return;
            PreviousIndex = _selected;
            _selected = value;
            foreach (UiGear g in _gears.ToArray()) g.ApplyToOwner();
            Changed?.Invoke(this);
        }
    }

    /// <summary>The selected page's name; setting an unknown name is an error naming it.</summary>
    public string SelectedPage
    {
        get => _pages[_selected];
        set
        {
            int i = _pages.IndexOf(value);
            if (i < 0) throw new ArgumentException($"controller '{Name}' has no page '{value}' (pages: {string.Join(", ", _pages)})");
            SelectedIndex = i;
        }
    }

    public bool HasPage(string name) => _pages.Contains(name);

    internal void Register(UiGear gear) { if (!_gears.Contains(gear)) _gears.Add(gear); }
    internal void Unregister(UiGear gear) => _gears.Remove(gear);
}
