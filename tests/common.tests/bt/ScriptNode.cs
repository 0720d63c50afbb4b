/*
 * Plays back statuses queued with then, one per update, and answers with a fixed status once the
 * queue is empty. Counters and an optional log, which several nodes can share, record the hooks in
 * call order.
 */
using Pelk_Common;

namespace Zelt.Common.Tests;

/// <summary>A node that returns scripted statuses and records what happens to it.</summary>
public sealed class ScriptNode : BTNode
{
    private readonly Queue<int> _script = new();
    private readonly int _otherwise;
    private readonly List<string>? _log;

    public ScriptNode(string name, int otherwise = BTNodeDefine.OK, List<string>? log = null, bool keepsState = true)
    {
        this.name = name;
        _otherwise = otherwise;
        _log = log;
        // Decides whether update opens the node and gives it a store on the blackboard.
        needOpen = keepsState;
    }

    public string name { get; }

    public int opens { get; private set; }

    public int updates { get; private set; }

    public int closes { get; private set; }

    public ScriptNode then(params int[] statuses)
    {
        foreach (int s in statuses) _script.Enqueue(s);
        return this;
    }

    public override void doOpen(IFightField ff, BTBlackboard bb)
    {
        opens++;
        _log?.Add("open " + name);
    }

    public override int doUpdate(IFightField ff, BTBlackboard bb)
    {
        updates++;
        _log?.Add(name);
        return _script.Count > 0 ? _script.Dequeue() : _otherwise;
    }

    public override void doClose(IFightField ff, BTBlackboard bb)
    {
        closes++;
        _log?.Add("close " + name);
        // The base call closes the children, so logging first puts a parent ahead of them.
        base.doClose(ff, bb);
    }
}
