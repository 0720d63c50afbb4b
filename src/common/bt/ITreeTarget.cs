namespace Pelk_Common;

/// <summary>An object that runs trees.</summary>
public interface ITreeTarget : IEquationParam
{
    int thingId { get; }

    /// <summary>Keeps a tree running on this object; returns a new id, unique on this object.</summary>
    int saveTree(BTree tree, BTBlackboard bb);

    void delTree(int id);
}
