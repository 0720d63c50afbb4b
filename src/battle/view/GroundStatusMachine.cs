using Zelt.Skeleton;

namespace zelt;

/// <summary>Switches a tile's animator off when it enters the state that carries this, so resting tiles cost nothing.</summary>
public sealed class GroundStatusMachine : StateBehaviour
{
    public const string NAME = "GroundStatusMachine";

    public override void OnStateEnter(StateAnimator animator, StateData state) => animator.Enabled = false;
}
