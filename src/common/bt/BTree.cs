namespace Pelk_Common;

/// <summary>
/// A shared, immutable tree definition: it holds no run state, so one tree runs for any number
/// of owners, each with its own blackboard.
/// </summary>
public class BTree
{
    /// <summary>Deeper trees are refused: running and closing recurse once per level.</summary>
    public const int MAX_DEPTH = 512;

    /// <summary>Entries listed under several parents are built once per parent; this bounds the blow-up.</summary>
    public const int MAX_NODES = 65536;

    protected string _title;
    public BTNode? root;
    public Dictionary<int, BTreeNodeStruct> nodesDic = new();
    public int rootId;
    public int tempIndex = 1;

    private int _built;

    public BTree(string name)
    {
        _title = name;
    }

    public string title => _title;

    /// <summary>A fresh blackboard of this tree's blackboard class.</summary>
    public virtual BTBlackboard createNewBlcackBord() => new();

    public int update(IFightField ff, BTBlackboard bb)
    {
        bb.fightTime = ff.time;
        bb.fightDt = ff.dt;
        BTNode start = root ?? throw new InvalidOperationException($"tree \"{_title}\" has no root");
        return start.update(ff, bb);
    }

    /// <summary>
    /// Builds the nodes of a tree asset and sets the root. Node classes come from the registry's
    /// global table, property keys and texts from <paramref name="bTreeGlobalConfig"/>. A failure
    /// leaves the tree without a root, and the node numbering and <see cref="nodesDic"/> as they were before.
    /// </summary>
    public void initFromConfig(BTreeConfig bTreeConfig, BTreeGlobalConfig bTreeGlobalConfig)
    {
        int firstId = tempIndex;
        nodesDic = new Dictionary<int, BTreeNodeStruct>();
        rootId = bTreeConfig.root;
        try
        {
            foreach (BTreeNodeConfig entry in bTreeConfig.nodes ?? [])
            {
                var resolved = new List<BTreePropertyStruct>();
                foreach (BTreePropertyConfig p in entry.properties ?? [])
                {
                    resolved.Add(new BTreePropertyStruct(
                        bTreeGlobalConfig.getBtPropertyNameByIndex(p.key),
                        p.type ?? "",
                        bTreeGlobalConfig.getBtFormulasByIndex(p.value)));
                }
                nodesDic[entry.id] = new BTreeNodeStruct(new List<int>(entry.children ?? []), entry.id, entry.name, resolved);
            }
            root = getChildFromData(rootId);
        }
        catch (Exception e)
        {
            // Half a rebuild must not leave the old root looking like the asset's tree.
            root = null;
            tempIndex = firstId;
            if (isBuildError(e)) throw withTitle(e);
            throw;
        }
        finally
        {
            nodesDic.Clear();
        }
    }

    /// <summary>Builds the root again from <see cref="nodesDic"/>, which is empty after <see cref="initFromConfig"/>.</summary>
    public void initTree()
    {
        try
        {
            root = getChildFromData(rootId);
        }
        catch
        {
            root = null;
            throw;
        }
    }

    /// <summary>Builds the node of an entry with its whole subtree, the node before its children.</summary>
    public BTNode getChildFromData(int nodeId)
    {
        _built = 0;
        return build(nodeId, 1, new HashSet<int>());
    }

    private BTNode build(int nodeId, int depth, HashSet<int> path)
    {
        if (!nodesDic.TryGetValue(nodeId, out BTreeNodeStruct info))
            throw new KeyNotFoundException($"no node entry with id {nodeId}");
        if (!path.Add(nodeId))
            throw new InvalidDataException($"node entry {nodeId} is among its own descendants");
        if (depth > MAX_DEPTH)
            throw new InvalidDataException($"node entries nest deeper than {MAX_DEPTH} levels (at entry {nodeId})");
        if (++_built > MAX_NODES)
            throw new InvalidDataException($"the entries build more than {MAX_NODES} nodes");
        BTNode node = getNodeInstance(info);
        foreach (int child in info.children)
            node.addChild(build(child, depth + 1, path));
        path.Remove(nodeId);
        return node;
    }

    /// <summary>Creates one node through the registry, numbers it and builds its property formulas.</summary>
    public BTNode getNodeInstance(BTreeNodeStruct info)
    {
        BTLib lib = BTLib.getInstance();
        BTNode node = lib.getBtNodeByIndex(info.nodeNameIndex)
            ?? throw new InvalidDataException(
                $"node entry {info.id}: \"{lib.btc?.getBtNodeByIndex(info.nodeNameIndex)}\" is not a tree node class");
        node.tree = this;
        node.id = tempIndex;
        tempIndex++;
        try
        {
            node.initProperties(info.properties);
        }
        catch (FormatException e)
        {
            throw new FormatException($"node entry {info.id}: {e.Message}", e);
        }
        catch (KeyNotFoundException e)
        {
            throw new KeyNotFoundException($"node entry {info.id}: {e.Message}", e);
        }
        node.configId = info.id;
        return node;
    }

    private static bool isBuildError(Exception e) =>
        e is FormatException or KeyNotFoundException or ArgumentOutOfRangeException or InvalidDataException;

    private Exception withTitle(Exception e)
    {
        string message = $"tree \"{_title}\": {e.Message}";
        return e switch
        {
            KeyNotFoundException => new KeyNotFoundException(message, e),
            ArgumentOutOfRangeException => new ArgumentOutOfRangeException(message, e),
            InvalidDataException => new InvalidDataException(message, e),
            _ => new FormatException(message, e),
        };
    }
}
