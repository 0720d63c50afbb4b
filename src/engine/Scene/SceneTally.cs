namespace Zelt.Engine;

/// <summary>
/// How full the engine's script lists, start queue and roots were at one moment: the mark from which
/// <see cref="Engine.ReserveLike"/> tells how much a few objects made since took, to make room for many
/// more like them at once.
/// </summary>
public sealed class SceneTally
{
    internal SceneTally(int[] counts) => Counts = counts;

    internal int[] Counts { get; }
}
