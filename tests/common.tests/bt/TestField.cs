using Pelk_Common;

namespace Zelt.Common.Tests;

/// <summary>A battle field holding only the objects a test puts in it.</summary>
public sealed class TestField : IFightField
{
    public Dictionary<int, ITreeTarget> things { get; } = new();

    public float time { get; set; }

    public float dt { get; set; }

    public ITreeTarget? getThing(int id) => things.TryGetValue(id, out ITreeTarget? t) ? t : null;

    public TestThing add(int id)
    {
        var thing = new TestThing(id);
        things[id] = thing;
        return thing;
    }
}
