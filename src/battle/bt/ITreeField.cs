using Pelk_Common;

namespace zelt;

/// <summary>What the game's tree nodes ask of the battle field beyond <see cref="IFightField"/>.</summary>
public interface ITreeField : IFightField
{
    /// <summary>Queues a thing for removal at the end of the field's update; an id already queued is not queued again.</summary>
    void delateThing(int id);
}
