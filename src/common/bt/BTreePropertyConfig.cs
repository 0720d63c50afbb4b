using System.Text.Json.Serialization;

namespace Pelk_Common;

/// <summary>A property entry; <see cref="key"/> and <see cref="value"/> index the global tables.</summary>
public class BTreePropertyConfig
{
    [JsonRequired]
    public int key;

    public string type = "";

    [JsonRequired]
    public int value;
}
