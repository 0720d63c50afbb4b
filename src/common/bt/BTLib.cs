namespace Pelk_Common;

/// <summary>The registry of node classes and trees by name, filled once at start-up.</summary>
public class BTLib
{
    public Dictionary<string, Type> btNodesType = new();
    public Dictionary<string, BTree> nameToTree = new();

    /// <summary>The global string tables tree assets refer to; set by whoever loads tree assets.</summary>
    public BTreeGlobalConfig? btc;

    protected static BTLib? _instance;

    public BTLib()
    {
        // Subclasses register nothing beyond the library's nodes, so the virtual call sees no unset state.
        importNodes();
    }

    /// <summary>The registry; it is built explicitly at start-up, never on first use.</summary>
    public static BTLib getInstance() =>
        _instance ?? throw new InvalidOperationException("the tree registry has not been built");

    /// <summary>Forgets the registry.</summary>
    public static void resetInstance() => _instance = null;

    public virtual void init()
    {
    }

    public virtual void importNodes()
    {
        importNode("AlwaysFalse", typeof(AlwaysFalse));
        importNode("AlwaysTrue", typeof(AlwaysTrue));
        importNode("MemRepeatUntilSuccess", typeof(MemRepeatUntilSuccess));
        importNode("RepeatUntilSuccess", typeof(RepeatUntilSuccess));
        importNode("Sequence", typeof(BTSequence));
        importNode("Priority", typeof(BTSelector));
        importNode("MemSequence", typeof(BTMemSequence));
        importNode("MemPriority", typeof(BTMemSelector));
        importNode("Repeater", typeof(BTRepeater));
        importNode("Inverter", typeof(BTInverter));
        importNode("Failer", typeof(BTFailer));
        importNode("Succeeder", typeof(BTSucceeder));
        importNode("CaculateAngle", typeof(CaculateAngle));
        importNode("CaculateDistance", typeof(CaculateDistance));
        importNode("CheckBlackboard", typeof(CheckBlackboard));
        importNode("CheckCondition", typeof(CheckCondition));
        importNode("LogAction", typeof(LogAction));
        importNode("NumCompare", typeof(NumCompare));
        importNode("NumEqual", typeof(NumEqual));
        importNode("SaveToBlackboard", typeof(SaveToBlackboard));
        importNode("SaveTree", typeof(SaveTree));
        importNode("DelTree", typeof(DelTree));
        importNode("TreeRunner", typeof(TreeRunner));
        importNode("ConfigDeclaration", typeof(ConfigDeclaration));
        importNode("PlaySound", typeof(PlaySound));
        importNode("TimeCondition", typeof(TimeCondition));
    }

    public void importNode(string name, Type cls)
    {
        if (!btNodesType.TryAdd(name, cls))
            throw new ArgumentException($"node name \"{name}\" is already registered", nameof(name));
    }

    /// <summary>Registers a tree under its title; a later tree with the same title replaces the earlier one.</summary>
    public void setTree(BTree tree) => nameToTree[tree.title] = tree;

    public BTree getTree(string name) =>
        nameToTree.TryGetValue(name, out BTree? tree) ? tree
            : throw new KeyNotFoundException($"no tree named \"{name}\" is registered");

    /// <summary>A new node of the registered class, or none when that class is not a node.</summary>
    public BTNode? getBtNodeByName(string nodeName)
    {
        Type cls = getBtTypeByName(nodeName);
        if (!typeof(BTNode).IsAssignableFrom(cls) || cls.IsAbstract) return null;
        return (BTNode?)Activator.CreateInstance(cls);
    }

    public BTNode? getBtNodeByIndex(int index)
    {
        BTreeGlobalConfig tables = btc ?? throw new InvalidOperationException("the tree registry has no global tree configuration");
        return getBtNodeByName(tables.getBtNodeByIndex(index));
    }

    public Type getBtTypeByName(string nodeName) =>
        btNodesType.TryGetValue(nodeName, out Type? cls) ? cls
            : throw new KeyNotFoundException($"no node named \"{nodeName}\" is registered");

    /// <summary>The first name registered for a class, or the empty text.</summary>
    public string getNodeEditorName(Type cls)
    {
        foreach (var (name, registered) in btNodesType)
            if (registered == cls) return name;
        return "";
    }
}
