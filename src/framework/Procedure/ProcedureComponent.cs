namespace Zelt.Framework;

/// <summary>
/// Runs the procedure machine: the registered procedures are made and initialised when the
/// component starts, then the entrance procedure (a setting, by class name) is entered.
/// </summary>
public sealed class ProcedureComponent : FrameworkComponent
{
    private readonly List<ProcedureBase> _procedures = new();

    /// <summary>The class name (short or full) of the procedure entered first.</summary>
    public string EntranceProcedure { get; set; } = "";

    public StateMachine? Machine { get; private set; }
    public ProcedureBase? CurrentProcedure => Machine?.CurrentState as ProcedureBase;

    /// <summary>Raised when a procedure has been entered, the entrance included.</summary>
    public event Action<ProcedureBase>? ProcedureEntered;

    /// <summary>Seconds the current procedure has been current.</summary>
    public float CurrentProcedureTime => Machine?.CurrentStateTime ?? 0;

    /// <summary>Registers a procedure; only before the component starts.</summary>
    public void AddProcedure(ProcedureBase procedure)
    {
        ArgumentNullException.ThrowIfNull(procedure);
        if (Machine != null) throw new InvalidOperationException("procedures are registered before the procedure component starts");
        _procedures.Add(procedure);
    }

    public bool HasProcedure(Type type) => _procedures.Any(p => p.GetType() == type);
    public T? GetProcedure<T>() where T : ProcedureBase => _procedures.OfType<T>().FirstOrDefault();

    protected override void Start()
    {
        if (_procedures.Count == 0) { Engine.Logger.Warning("procedure component: no procedures registered"); return; }
        ProcedureBase? entrance = _procedures.FirstOrDefault(p =>
            p.GetType().Name == EntranceProcedure || p.GetType().FullName == EntranceProcedure);
        if (entrance == null)
            throw new InvalidOperationException($"entrance procedure '{EntranceProcedure}' is not among the registered procedures ({string.Join(", ", _procedures.Select(p => p.GetType().Name))})");
        Machine = new StateMachine("Procedure", this, _procedures);
        Machine.StateEntered += s => ProcedureEntered?.Invoke((ProcedureBase)s);
        Machine.Start(entrance.GetType());
    }

    protected override void OnFrame() => Machine?.Update(Clock.FrameDeltaTime, Clock.UnscaledDeltaTime);

    protected override void OnDestroy() => Machine?.Shutdown();
}
