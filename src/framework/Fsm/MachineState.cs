namespace Zelt.Framework;

/// <summary>
/// One state of a <see cref="StateMachine"/>: init once when the machine is made, then enter,
/// update while current (scaled and real elapsed seconds) and leave.
/// </summary>
public abstract class MachineState
{
    protected internal virtual void OnInit(StateMachine machine) { }
    protected internal virtual void OnEnter(StateMachine machine) { }
    protected internal virtual void OnUpdate(StateMachine machine, float elapsedSeconds, float realElapsedSeconds) { }

    /// <param name="isShutdown">True when the machine itself is being destroyed.</param>
    protected internal virtual void OnLeave(StateMachine machine, bool isShutdown) { }

    protected internal virtual void OnDestroy(StateMachine machine) { }

    /// <summary>Leaves this state and enters <typeparamref name="T"/>; only the current state may do it.</summary>
    protected void ChangeState<T>(StateMachine machine) where T : MachineState => machine.ChangeFrom(this, typeof(T));

    protected void ChangeState(StateMachine machine, Type stateType) => machine.ChangeFrom(this, stateType);
}
