/*
 * Holds the string tables read from the global JSON asset and turns an index from a tree asset
 * into its text, with one bounds check shared by the three lookups.
 */
using System.Text.Json.Serialization;

namespace Pelk_Common;

/// <summary>The string tables shared by every tree asset, which refers to them by index.</summary>
public class BTreeGlobalConfig
{
    [JsonRequired]
    public string[] nodes = [];

    [JsonRequired]
    public string[] properties = [];

    [JsonRequired]
    public string[] formulas = [];

    public string getBtNodeByIndex(int i) => at(nodes, nameof(nodes), i);

    public string getBtPropertyNameByIndex(int i) => at(properties, nameof(properties), i);

    public string getBtFormulasByIndex(int i) => at(formulas, nameof(formulas), i);

    /// <summary>
    /// With three entries, 0 to 2 are accepted while 3 and -1 throw; initFromConfig rethrows that
    /// exception with the tree's title added.
    /// </summary>
    private static string at(string[] table, string name, int i) =>
        i >= 0 && i < table.Length ? table[i]
            : throw new ArgumentOutOfRangeException(nameof(i), $"index {i} is outside the global table \"{name}\" of {table.Length} entries");
}
