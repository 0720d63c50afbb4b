using Pelk_Common;

namespace Zelt.Common.Tests;

/// <summary>An object that runs trees and, like a battle thing, answers 0 to every value and no sub-parameter.</summary>
public sealed class TestThing : ITreeTarget
{
    private int _nextTreeId;

    public TestThing(int id) => thingId = id;

    public int thingId { get; }

    public Dictionary<int, SavedTreeData> savedTrees { get; } = new();

    public List<int> deleted { get; } = new();

    public int saveTree(BTree tree, BTBlackboard bb)
    {
        int id = ++_nextTreeId;
        savedTrees[id] = new SavedTreeData(tree, bb, id);
        return id;
    }

    public void delTree(int id) => deleted.Add(id);

    public IEquationParam? getSubParam(string name) => null;

    public float getValue(string name) => 0f;
}
