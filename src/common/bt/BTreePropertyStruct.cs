namespace Pelk_Common;

/// <summary>One configured node property; <paramref name="type"/> is carried along and never interpreted.</summary>
public readonly record struct BTreePropertyStruct(string key, string type, string value);
