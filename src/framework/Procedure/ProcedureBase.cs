namespace Zelt.Framework;

/// <summary>A start-up phase: a state of the procedure machine.</summary>
public abstract class ProcedureBase : MachineState
{
    /// <summary>Leaves this procedure for <typeparamref name="T"/>; call from the procedure's own hooks.</summary>
    protected void ChangeProcedure<T>(StateMachine procedureOwner) where T : ProcedureBase => ChangeState<T>(procedureOwner);
}
