/*
 * Keeps one instance per concrete state class and passes lifecycle calls to whichever is current.
 * The constructor initialises the states, Start enters the first, Update drives the current one,
 * and a state hands over through ChangeState, which ends in ChangeFrom. Shutdown is final: Start
 * throws afterwards. Hooks run synchronously inside these calls, and nothing here locks.
 */
namespace Zelt.Framework;

/// <summary>
/// A finite-state machine over state instances of distinct classes, with named data that states
/// hand to one another.
/// </summary>
public sealed class StateMachine
{
    private readonly Dictionary<Type, MachineState> _states = new();
    private readonly Dictionary<string, object?> _data = new(StringComparer.Ordinal);

    public StateMachine(string name, object? owner, IEnumerable<MachineState> states)
    {
        Name = name;
        Owner = owner;
        foreach (MachineState state in states)
        {
            ArgumentNullException.ThrowIfNull(state);
            // The key is the runtime class, so two instances of one class collide even when they
            // are configured differently.
            if (!_states.TryAdd(state.GetType(), state))
                throw new ArgumentException($"state machine '{name}': state {state.GetType().Name} is given twice", nameof(states));
        }
        if (_states.Count == 0) throw new ArgumentException($"state machine '{name}' needs at least one state", nameof(states));
        // A second loop, so that every state is registered before the first OnInit runs and a hook
        // can look up its siblings.
        foreach (MachineState state in _states.Values) state.OnInit(this);
    }

    public string Name { get; }
    public object? Owner { get; }
    public MachineState? CurrentState { get; private set; }
    public bool IsRunning => CurrentState != null;
    public bool IsDestroyed { get; private set; }

    /// <summary>Seconds the current state has been current (scaled time).</summary>
    public float CurrentStateTime { get; private set; }

    public IReadOnlyCollection<MachineState> States => _states.Values;

    /// <summary>Raised after a state's enter hook has run (the first state's too).</summary>
    public event Action<MachineState>? StateEntered;

    public bool HasState(Type stateType) => _states.ContainsKey(stateType);
    /// <summary>
    /// Finds by exact class: asking for a base class of a registered state gives null.
    /// </summary>
    public T? GetState<T>() where T : MachineState => _states.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public MachineState? GetState(Type stateType) => _states.GetValueOrDefault(stateType);

    public void Start<T>() where T : MachineState => Start(typeof(T));

    public void Start(Type stateType)
    {
        if (IsDestroyed) throw new InvalidOperationException($"state machine '{Name}' is destroyed");
        if (IsRunning) throw new InvalidOperationException($"state machine '{Name}' is already running");
        MachineState state = Require(stateType);
        // Set before OnEnter, because ChangeFrom accepts only the current state and the enter hook
        // may want to move on at once.
        CurrentState = state;
        CurrentStateTime = 0;
        state.OnEnter(this);
        StateEntered?.Invoke(state);
    }

    public void Update(float elapsedSeconds, float realElapsedSeconds)
    {
        if (CurrentState == null || IsDestroyed) return;
        // Time is added before the hook runs, so a first update of 0.5 s already reads 0.5. If the
        // hook changes state, the new one starts again from 0.
        CurrentStateTime += elapsedSeconds;
        CurrentState.OnUpdate(this, elapsedSeconds, realElapsedSeconds);
    }

    internal void ChangeFrom(MachineState from, Type stateType)
    {
        // Compares instances, so a state that has already been left, or one of a machine that was
        // shut down, cannot trigger a change.
        if (CurrentState != from)
            throw new InvalidOperationException($"state machine '{Name}': only the current state may change it ({from.GetType().Name} is not current)");
        // Resolved before OnLeave: an unknown target throws while the old state is still current
        // and has not been left.
        MachineState next = Require(stateType);
        from.OnLeave(this, false);
        CurrentState = next;
        CurrentStateTime = 0;
        next.OnEnter(this);
        StateEntered?.Invoke(next);
    }

    // ---- named data ------------------------------------------------------------------

    public bool HasData(string name) => _data.ContainsKey(name);

    public void SetData<T>(string name, T value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _data[name] = value;
    }

    /// <summary>The value stored under <paramref name="name"/>; an error when it is missing or of another type.</summary>
    public T GetData<T>(string name)
    {
        if (!_data.TryGetValue(name, out object? value))
            throw new KeyNotFoundException($"state machine '{Name}': no data named '{name}'");
        if (value is T typed) return typed;
        // A stored null has no type to match, so it is returned for reference and nullable types,
        // while GetData<int> on it falls through to the exception.
        if (value == null && default(T) == null) return default!;
        throw new InvalidCastException($"state machine '{Name}': data '{name}' is {value?.GetType().Name ?? "null"}, not {typeof(T).Name}");
    }

    /// <summary>
    /// A stored null gives false here even for a reference type, since the type pattern does not
    /// match null.
    /// </summary>
    public bool TryGetData<T>(string name, out T value)
    {
        if (_data.TryGetValue(name, out object? v) && v is T t) { value = t; return true; }
        value = default!;
        return false;
    }

    public bool RemoveData(string name) => _data.Remove(name);

    /// <summary>Leaves the current state as a shutdown and destroys every state.</summary>
    public void Shutdown()
    {
        if (IsDestroyed) return;
        CurrentState?.OnLeave(this, true);
        CurrentState = null;
        // Runs with no current state but with the named data still present, so destroy hooks can
        // read it before it is cleared.
        foreach (MachineState state in _states.Values) state.OnDestroy(this);
        _data.Clear();
        IsDestroyed = true;
    }

    private MachineState Require(Type stateType) =>
        _states.TryGetValue(stateType, out var s)
            ? s
            : throw new InvalidOperationException($"state machine '{Name}' has no state {stateType.Name}");
}
