namespace Pelk_Common;

/// <summary>
/// All run-time state of one running tree, including the node-local stores keyed by node id,
/// so that one tree definition can run for many owners at once.
/// </summary>
public class BTBlackboard : BTDataStruct, IEquationParam
{
    public ITreeTarget? owner;
    public ITreeTarget? target;
    public Dictionary<string, float> basicData = new();
    public Dictionary<int, Dictionary<string, object?>> nodeObjectDatas = new();
    public Dictionary<int, Dictionary<string, float>> nodeFloatDatas = new();
    public Dictionary<int, Dictionary<string, string>> nodeStringDatas = new();
    public int runIndex;
    public float curData;
    public float cellType;
    public float modelActionTime;
    public float midX;
    public float midY;
    public float collectX;
    public float collectY;
    public float randomValue;
    public int slotX;
    public int slotY;
    public float tx;
    public float ty;
    private float _fightTime;
    private float _fightDt;
    private IBlackboardStamps? _stamps;

    /// <summary>Battle time of the tree's last run.</summary>
    public float fightTime
    {
        get => _stamps?.stampTime(this) ?? _fightTime;
        set
        {
            settleStamps();
            _fightTime = value;
        }
    }

    /// <summary>Step of the update of the tree's last run.</summary>
    public float fightDt
    {
        get => _stamps?.stampDt(this) ?? _fightDt;
        set
        {
            settleStamps();
            _fightDt = value;
        }
    }
    public float caculateAngle;
    public float caculateDistance;
    public float savedTreeId;

    public int targetId => target?.thingId ?? 0;

    /// <summary>
    /// Takes the stamps from <paramref name="source"/> until they are written again or the source is
    /// withdrawn (none); either way they then keep the values the source last gave.
    /// </summary>
    public void followStamps(IBlackboardStamps? source)
    {
        settleStamps();
        _stamps = source;
    }

    private void settleStamps()
    {
        if (_stamps == null) return;
        IBlackboardStamps source = _stamps;
        _stamps = null;
        _fightTime = source.stampTime(this);
        _fightDt = source.stampDt(this);
    }

    public virtual IEquationParam? getSubParam(string name) => name switch
    {
        "owner" => owner,
        "target" => target,
        _ => throw new InvalidOperationException("getSubParam null"),
    };

    /// <summary>The named slots first; any other name must be in the dictionary.</summary>
    public virtual float getValue(string name)
    {
        switch (name)
        {
            case "runIndex": return runIndex;
            case "curData": return curData;
            case "cellType": return cellType;
            case "modelActionTime": return modelActionTime;
            case "midX": return midX;
            case "midY": return midY;
            case "collectX": return collectX;
            case "collectY": return collectY;
            case "randomValue": return randomValue;
            case "tx": return tx;
            case "ty": return ty;
            case "slotX": return slotX;
            case "slotY": return slotY;
            case "targetId": return targetId;
            default: return this[name];
        }
    }

    public virtual void fromDictionary(Dictionary<string, float> values)
    {
    }

    public virtual void fromDictionary(Dictionary<string, string> values)
    {
    }

    /// <summary>The node's object store, or none when the node is not open.</summary>
    public Dictionary<string, object?>? getNodeData(BTNode node) =>
        nodeObjectDatas.TryGetValue(node.id, out var store) ? store : null;

    public void openNode(BTNode node)
    {
        nodeObjectDatas[node.id] = new Dictionary<string, object?>();
        nodeFloatDatas[node.id] = new Dictionary<string, float>();
        nodeStringDatas[node.id] = new Dictionary<string, string>();
    }

    public void closeNode(BTNode node)
    {
        nodeObjectDatas.Remove(node.id);
        nodeFloatDatas.Remove(node.id);
        nodeStringDatas.Remove(node.id);
    }

    public void setNodeData(BTNode node, string key, object? value) => store(nodeObjectDatas, node)[key] = value;

    public object? getNodeDataObject(BTNode node, string key) => read(store(nodeObjectDatas, node), node, key);

    public void setNodeDataFloat(BTNode node, string key, float value) => store(nodeFloatDatas, node)[key] = value;

    public float getNodeDataFloat(BTNode node, string key) => read(store(nodeFloatDatas, node), node, key);

    public void setNodeDataString(BTNode node, string key, string value) => store(nodeStringDatas, node)[key] = value;

    public string getNodeDataString(BTNode node, string key) => read(store(nodeStringDatas, node), node, key);

    private static Dictionary<string, T> store<T>(Dictionary<int, Dictionary<string, T>> stores, BTNode node) =>
        stores.TryGetValue(node.id, out var s) ? s
            : throw new InvalidOperationException($"node {node.id} is not open in this blackboard");

    private static T read<T>(Dictionary<string, T> values, BTNode node, string key) =>
        values.TryGetValue(key, out T? v) ? v
            : throw new KeyNotFoundException($"node {node.id} has no local value \"{key}\"");
}
