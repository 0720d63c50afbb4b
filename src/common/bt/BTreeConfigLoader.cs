using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pelk_Common;

/// <summary>
/// Reads the JSON tree assets (format in README.md beside this file) and builds and registers
/// their trees. A set of trees is registered whole or not at all.
/// </summary>
public static class BTreeConfigLoader
{
    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static BTreeGlobalConfig readGlobalConfig(string json, string assetName)
    {
        BTreeGlobalConfig config = read<BTreeGlobalConfig>(json, assetName);
        checkTable(config.nodes, "nodes", assetName);
        checkTable(config.properties, "properties", assetName);
        checkTable(config.formulas, "formulas", assetName);
        return config;
    }

    public static BTreeConfig readTreeConfig(string json, string assetName)
    {
        BTreeConfig config = read<BTreeConfig>(json, assetName);
        if (config.nodes == null) throw invalid(assetName, "\"nodes\" must be an array");
        for (int i = 0; i < config.nodes.Length; i++)
        {
            BTreeNodeConfig entry = config.nodes[i] ?? throw invalid(assetName, $"nodes[{i}] is null");
            if (entry.properties == null) throw invalid(assetName, $"nodes[{i}].properties must be an array");
            if (entry.children == null) throw invalid(assetName, $"nodes[{i}].children must be an array");
            for (int p = 0; p < entry.properties.Length; p++)
            {
                BTreePropertyConfig property = entry.properties[p] ?? throw invalid(assetName, $"nodes[{i}].properties[{p}] is null");
                property.type ??= "";
            }
        }
        return config;
    }

    /// <summary>
    /// Makes <paramref name="global"/> the registry's global table, builds every tree (titled by
    /// its asset name) and registers them. When one fails, nothing is registered, the previous
    /// global table is restored and the build error is raised.
    /// </summary>
    public static IReadOnlyList<BTree> registerTrees(BTreeGlobalConfig global,
        IEnumerable<KeyValuePair<string, BTreeConfig>> trees, Func<string, BTree>? newTree = null)
    {
        BTLib lib = BTLib.getInstance();
        BTreeGlobalConfig? previous = lib.btc;
        lib.btc = global;
        var built = new List<BTree>();
        try
        {
            foreach (var (title, config) in trees)
            {
                BTree tree = newTree?.Invoke(title) ?? new BTree(title);
                tree.initFromConfig(config, global);
                built.Add(tree);
            }
        }
        catch
        {
            lib.btc = previous;
            throw;
        }
        foreach (BTree tree in built)
            lib.setTree(tree);
        return built;
    }

    /// <summary>Reads the global asset and the tree assets (name → JSON text), then as <see cref="registerTrees(BTreeGlobalConfig, IEnumerable{KeyValuePair{string, BTreeConfig}}, Func{string, BTree}?)"/>.</summary>
    public static IReadOnlyList<BTree> registerTrees(string globalJson, string globalName,
        IEnumerable<KeyValuePair<string, string>> treeAssets, Func<string, BTree>? newTree = null)
    {
        BTreeGlobalConfig global = readGlobalConfig(globalJson, globalName);
        var configs = new List<KeyValuePair<string, BTreeConfig>>();
        foreach (var (name, json) in treeAssets)
            configs.Add(new KeyValuePair<string, BTreeConfig>(name, readTreeConfig(json, name)));
        return registerTrees(global, configs, newTree);
    }

    /// <summary>As <see cref="registerTrees(string, string, IEnumerable{KeyValuePair{string, string}}, Func{string, BTree}?)"/>, but a failure is logged and skipped.</summary>
    public static bool tryRegisterTrees(string globalJson, string globalName,
        IEnumerable<KeyValuePair<string, string>> treeAssets, Func<string, BTree>? newTree = null)
    {
        try
        {
            registerTrees(globalJson, globalName, treeAssets, newTree);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or KeyNotFoundException or ArgumentOutOfRangeException)
        {
            BTServices.log("load " + globalName + " failed: " + e.Message);
            return false;
        }
    }

    private static T read<T>(string json, string assetName) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(Zelt.Engine.Utf8Text.WithoutBom(json), options) ?? throw invalid(assetName, "the asset is null");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"tree asset \"{assetName}\": {e.Message}", e);
        }
    }

    private static void checkTable(string[]? table, string name, string assetName)
    {
        if (table == null) throw invalid(assetName, $"\"{name}\" must be an array of texts");
        for (int i = 0; i < table.Length; i++)
            if (table[i] == null) throw invalid(assetName, $"{name}[{i}] is null");
    }

    private static InvalidDataException invalid(string assetName, string what) => new($"tree asset \"{assetName}\": {what}");
}
