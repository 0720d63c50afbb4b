namespace Zelt.Engine;

/// <summary>
/// How full the engine's script lists, start queue and roots were at one moment (and the children of
/// one object, when asked): the mark from which <see cref="Engine.ReserveLike"/> tells how much a few
/// objects made since took, to make room for many more like them at once.
/// </summary>
public sealed class SceneTally
{
    internal SceneTally(int[] counts, SceneObject? parent)
    {
        Counts = counts;
        Parent = parent;
    }

    internal int[] Counts { get; }
    internal SceneObject? Parent { get; }
}
