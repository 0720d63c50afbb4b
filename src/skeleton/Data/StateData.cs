namespace Zelt.Skeleton;

/// <summary>
/// A state of a state-machine model: its animation (empty: the setup pose), whether it loops,
/// the state that follows when a non-looping animation ends (none: stay), and the named
/// behaviours called when the state is entered.
/// </summary>
public sealed record StateData(string Name, string Animation, bool Loop, string? Next, IReadOnlyList<string> Behaviours);
