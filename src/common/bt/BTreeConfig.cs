using System.Text.Json.Serialization;

namespace Pelk_Common;

/// <summary>One tree asset: its node entries and the id of the root entry.</summary>
public class BTreeConfig
{
    [JsonRequired]
    public int root;
    public BTreeNodeConfig[] nodes = [];
}
