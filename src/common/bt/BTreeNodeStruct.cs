namespace Pelk_Common;

/// <summary>A node entry with its properties resolved, held only while a tree is built.</summary>
public readonly record struct BTreeNodeStruct(List<int> children, int id, int nodeNameIndex, List<BTreePropertyStruct> properties);
