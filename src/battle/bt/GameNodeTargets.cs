using Pelk_Common;

namespace zelt;

/// <summary>Finds the battle thing a game node acts on, with an error that names the node and the id.</summary>
internal static class GameNodeTargets
{
    public static ITreeThing thing(BTNode node, IFightField ff, float target)
    {
        ITreeTarget? found = node.getTarget(ff, target);
        if (found == null)
            throw new InvalidOperationException($"node {node.id} ({node.GetType().Name}): no thing with id {(int)target}");
        return found as ITreeThing
            ?? throw new InvalidOperationException($"node {node.id} ({node.GetType().Name}): object {(int)target} is not a battle thing");
    }
}
