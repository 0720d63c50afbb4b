using Zelt.Engine;

namespace zelt;

/// <summary>
/// Where the objects that one thing's update reads beside the thing itself lay when it was last updated. The
/// field keeps one per place in its passes, so that a walk aims its hints from one flat array instead of loading
/// each thing ahead to find them, and then what those refer to. Only hints: a stale one costs speed, never a result.
/// </summary>
internal struct PartHints
{
    /// <summary>The thing's scene object, where its place is read.</summary>
    public nint Root;

    /// <summary>The rigid body, where its velocity is found.</summary>
    public nint Body;

    /// <summary>The physics library's velocity of that body.</summary>
    public nint Velocity;

    /// <summary>The model view.</summary>
    public nint Model;

    /// <summary>Two more objects of the thing's own (a knight's kept velocities and their items).</summary>
    public nint Extra, ExtraItems;

    // Where the fields read lie: a scene object's parent and placement source, then its local position; a body's
    // library body and whether it is shared, which its velocity is read through. Only those lines are loaded, as
    // every line more takes its share of the memory traffic the whole frame waits on; a layout that drifts costs speed.
    internal const int ParentAt = 24, ParentBytes = 24, LocalPositionAt = 124, LocalPositionBytes = 12;
    internal const int BodyNativeAt = 56, BodyNativeBytes = 56;

    /// <summary>Starts loading a scene object's place, as a walk that reads only positions needs it.</summary>
    public readonly void prefetchPlace()
    {
        if (Root == 0) return;
        CacheHint.Prefetch(Root + ParentAt, ParentBytes);
        CacheHint.Prefetch(Root + LocalPositionAt, LocalPositionBytes);
    }

    /// <summary>Starts loading all an update reads through these.</summary>
    public readonly void prefetchAll()
    {
        prefetchPlace();
        if (Body != 0) CacheHint.Prefetch(Body + BodyNativeAt, BodyNativeBytes);
        CacheHint.Prefetch(Velocity, Zelt.Engine.Physics.Body.VelocityHintBytes);
        CacheHint.Prefetch(Model, 32);
        CacheHint.Prefetch(Extra, 24);
        CacheHint.Prefetch(ExtraItems, 16);
    }
}
