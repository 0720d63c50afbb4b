using System.Text.Json.Serialization;

namespace Pelk_Common;

/// <summary>A node entry of a tree asset; <see cref="name"/> indexes the global node names.</summary>
public class BTreeNodeConfig
{
    [JsonRequired]
    public int id;

    [JsonRequired]
    public int name;

    public BTreePropertyConfig[] properties = [];
    public int[] children = [];
}
