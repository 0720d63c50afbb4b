/*
 * Assembles nodes for hand-built trees. make and script take ids from one static counter, raised
 * atomically because xUnit may run test classes in parallel, so ids start at 1001 and do not
 * repeat. with appends children and returns the parent with its own type, so calls can be nested.
 */
using Pelk_Common;

namespace Zelt.Common.Tests;

/// <summary>Builds nodes the way the tree builder does, for tests that assemble trees by hand.</summary>
public static class Nodes
{
    private static int _nextId = 1000;

    public static T make<T>(params (string key, string value)[] properties) where T : BTNode, new()
    {
        var node = new T { id = Interlocked.Increment(ref _nextId) };
        node.initProperties(properties.Select(p => new BTreePropertyStruct(p.key, "", p.value)));
        return node;
    }

    public static T with<T>(this T node, params BTNode[] children) where T : BTNode
    {
        foreach (BTNode child in children) node.addChild(child);
        return node;
    }

    public static ScriptNode script(string name, List<string> log, int otherwise = BTNodeDefine.OK) =>
        new(name, otherwise, log) { id = Interlocked.Increment(ref _nextId) };
}
