/*
 * Stores floats by name in one dictionary, where a write adds or replaces.
 */
namespace Pelk_Common;

/// <summary>Named numbers.</summary>
public class BTDataStruct
{
    public Dictionary<string, float> dic = new();

    public float this[string key]
    {
        // A missing key throws rather than reading as 0; checkKey tests first.
        get => dic.TryGetValue(key, out float v) ? v : throw new KeyNotFoundException($"blackboard has no value \"{key}\"");
        set => dic[key] = value;
    }

    public void deleteKey(string key) => dic.Remove(key);

    public bool checkKey(string key) => dic.ContainsKey(key);
}
