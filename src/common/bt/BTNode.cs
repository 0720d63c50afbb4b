namespace Pelk_Common;

/// <summary>
/// A node of a shared, immutable tree. Everything that changes while a tree runs, the node's own
/// state included, lives in the blackboard passed to each call.
/// </summary>
public class BTNode : BasicCustomFormula
{
    public int id;
    public int configId;
    public BTree? tree;
    public List<BTNode> childNodes = new();
    public Dictionary<string, BTreePropertyStruct> properties = new();
    public Dictionary<string, IEquation> funDic = new();
    public bool needOpen = true;

    /// <summary>The only way a parent or a tree runs a node: opens it on first use in a blackboard.</summary>
    public virtual int update(IFightField ff, BTBlackboard bb)
    {
        if (needOpen && bb.getNodeData(this) == null) open(ff, bb);
        return doUpdate(ff, bb);
    }

    public virtual int doUpdate(IFightField ff, BTBlackboard bb) => throw new NotImplementedException("never doUpdate");

    public virtual void doOpen(IFightField ff, BTBlackboard bb)
    {
    }

    /// <summary>Closes every child, so closing a node closes its whole subtree.</summary>
    public virtual void doClose(IFightField ff, BTBlackboard bb)
    {
        foreach (BTNode child in childNodes)
            child.close(ff, bb);
    }

    public virtual void saveToBlackboard(IFightField ff, BTDataStruct targetBB, BTBlackboard bb, string[]? exList)
    {
        foreach (string key in properties.Keys)
        {
            if (exList != null && Array.IndexOf(exList, key) >= 0) continue;
            targetBB[key] = getProperties(key, ff, bb);
        }
    }

    public virtual void saveToBlackboard(IFightField ff, Dictionary<string, float> targetBB, BTBlackboard bb, string[]? exList)
    {
        foreach (string key in properties.Keys)
        {
            if (exList != null && Array.IndexOf(exList, key) >= 0) continue;
            targetBB[key] = getProperties(key, ff, bb);
        }
    }

    public void open(IFightField ff, BTBlackboard bb)
    {
        if (needOpen) bb.openNode(this);
        doOpen(ff, bb);
    }

    public void close(IFightField ff, BTBlackboard bb)
    {
        if (needOpen && bb.getNodeData(this) != null) bb.closeNode(this);
        doClose(ff, bb);
    }

    public void addChild(BTNode child) => childNodes.Add(child);

    public void initChildren(IReadOnlyList<BTNode> treeNodes, IEnumerable<int> indexes)
    {
        childNodes.Clear();
        foreach (int i in indexes)
            childNodes.Add(treeNodes[i]);
    }

    /// <summary>
    /// Stores the records (a later key replaces an earlier one) and turns every stored value into a
    /// formula, also values read only as text. Nothing changes when a value cannot be built.
    /// </summary>
    public void initProperties(IEnumerable<BTreePropertyStruct> list)
    {
        var stored = new Dictionary<string, BTreePropertyStruct>(properties);
        foreach (BTreePropertyStruct p in list)
            stored[p.key] = p;
        var formulas = new Dictionary<string, IEquation>(stored.Count);
        foreach (var (key, p) in stored)
            formulas[key] = FormulaUtil.createFormula(p.value);
        properties = stored;
        funDic = formulas;
    }

    public float getProperties(string key, IFightField ff, BTBlackboard bb)
    {
        if (!funDic.TryGetValue(key, out IEquation? formula))
            throw new KeyNotFoundException($"node {id} ({GetType().Name}) has no property \"{key}\"");
        return formula.getRsValue(bb);
    }

    public int getPropertiesInt(string key, IFightField ff, BTBlackboard bb) => (int)MathF.Floor(getProperties(key, ff, bb));

    /// <summary>The property's raw text, not evaluated.</summary>
    public string getPropertiesString(string key, IFightField ff, BTBlackboard bb) =>
        properties.TryGetValue(key, out BTreePropertyStruct p) ? p.value
            : throw new KeyNotFoundException($"node {id} ({GetType().Name}) has no property \"{key}\"");

    public ITreeTarget? getPropertiesTarget(string key, IFightField ff, BTBlackboard bb) =>
        ff.getThing(getPropertiesInt(key, ff, bb));

    /// <summary>The object with that id; the id is truncated toward zero.</summary>
    public ITreeTarget? getTarget(IFightField ff, float id) => ff.getThing((int)id);

    public bool checkOwntProperty(string key) => properties.ContainsKey(key);

    /// <summary>The child at an index, with an error that names this node when it has none there.</summary>
    protected BTNode childAt(int index) =>
        index >= 0 && index < childNodes.Count ? childNodes[index]
            : throw new ArgumentOutOfRangeException(nameof(index), $"node {id} ({GetType().Name}, config id {configId}) has no child {index}");
}
