using Pelk_Common;
using zelt;

namespace Zelt.Battle.Tests;

/// <summary>A field holding the things a test adds and recording every removal asked of it.</summary>
public sealed class FakeField : ITreeField
{
    public Dictionary<int, ITreeTarget> things { get; } = new();

    public List<int> removed { get; } = new();

    public float time { get; set; }

    public float dt { get; set; }

    public ITreeTarget? getThing(int id) => things.TryGetValue(id, out ITreeTarget? t) ? t : null;

    public void delateThing(int id) => removed.Add(id);

    public FakeThing add(int id)
    {
        var thing = new FakeThing(id);
        things[id] = thing;
        return thing;
    }
}
