using Pelk_Common;

namespace zelt;

/// <summary>
/// What the priest's speed bonus "10002" needs of the human that carries it.
/// </summary>
public interface ISpeedChangeOwner : IBuffOwner
{
    /// <summary>The full current speed, counting an active bonus.</summary>
    float speed { get; }

    void setMoveSpeed(float value, bool resetAngle);

    /// <summary>Shows the speed effect unless one is shown already.</summary>
    void showSpeedEffect();

    void hideSpeedEffect();
}
