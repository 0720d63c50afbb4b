namespace Pelk_Common.Tests.ui;

/// <summary>The per-frame timer service as the window framework sees it: named repeating callbacks on real time.</summary>
public sealed class TestFrameTimer : IUiFrameTimer
{
    private sealed class Entry { public string name = ""; public float delay; public float acc; public Action callback = () => { }; }
    private readonly List<Entry> _entries = new();

    public int count => _entries.Count;
    public int adds { get; private set; }

    public void add(string name, float delay, Action callback, int repeat, int priority)
    {
        adds++;
        Entry? e = _entries.FirstOrDefault(x => x.callback == callback);
        if (e != null) { e.acc = 0; return; }
        _entries.Add(new Entry { name = name, delay = delay, callback = callback });
    }

    public void removeCallback(Action callback) => _entries.RemoveAll(e => e.callback == callback);

    public bool has(string name) => _entries.Any(e => e.name == name);

    public void advance(float dt)
    {
        foreach (Entry e in _entries.ToArray())
        {
            e.acc += dt;
            while (e.acc >= e.delay && _entries.Contains(e)) { e.acc -= e.delay; e.callback(); }
        }
    }
}
