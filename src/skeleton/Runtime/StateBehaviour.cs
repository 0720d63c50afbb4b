namespace Zelt.Skeleton;

/// <summary>Game code called when a state-machine animator enters a state that lists it.</summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(StateAnimator animator, StateData state) { }
}
