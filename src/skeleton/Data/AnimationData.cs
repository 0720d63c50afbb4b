namespace Zelt.Skeleton;

public sealed class AnimationData
{
    public AnimationData(string name, float duration, IReadOnlyList<BoneTimeline> bones, IReadOnlyList<PartTimeline> parts, IReadOnlyList<EventKey> events)
    {
        Name = name;
        Duration = duration;
        Bones = bones;
        Parts = parts;
        EventArray = events.OrderBy(e => e.Time).ToArray();
        BoneLines = bones.ToArray();
        PartLines = parts.ToArray();
    }

    // Plain arrays for the pose's per-frame loops.
    internal BoneTimeline[] BoneLines { get; }
    internal PartTimeline[] PartLines { get; }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Duration { get; }
    public IReadOnlyList<BoneTimeline> Bones { get; }
    public IReadOnlyList<PartTimeline> Parts { get; }

    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<EventKey> Events => EventArray;

    internal EventKey[] EventArray { get; }

    /// <summary>The time of the first event with that name, or −1 when the animation has none.</summary>
    public float EventTime(string name)
    {
        foreach (EventKey e in EventArray) if (e.Name == name) return e.Time;
        return -1;
    }
}
