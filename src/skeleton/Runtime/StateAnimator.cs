using Zelt.Engine;

namespace Zelt.Skeleton;

/// <summary>
/// A state machine over a model's animations (tiles): one state at a time, played by name; a
/// non-looping state moves to its next state when its animation ends; behaviours listed on a state
/// are called on entering it. It advances by the engine's frame time while enabled.
/// </summary>
public sealed class StateAnimator : ObjectScript
{
    // Each state's behaviours by the state's place in the model: a field has thousands of tiles, and a
    // table keyed by name for each would be most of what a resting tile holds.
    private readonly StateBehaviour[][] _behaviours;
    private StateData? _state;
    private AnimationData? _animation;

    public StateAnimator(ModelPose pose, IReadOnlyDictionary<string, IReadOnlyList<StateBehaviour>>? behaviours = null)
        : this(pose, ByState(pose.Data, behaviours))
    {
    }

    /// <param name="byState">The behaviours of each of the model's states, in the order of <see cref="ModelData.States"/>.</param>
    internal StateAnimator(ModelPose pose, StateBehaviour[][] byState)
    {
        if (byState.Length != pose.Data.States.Count)
            throw new ArgumentException($"model '{pose.Data.Name}' has {pose.Data.States.Count} states, not {byState.Length}", nameof(byState));
        Pose = pose;
        _behaviours = byState;
    }

    private static StateBehaviour[][] ByState(ModelData data, IReadOnlyDictionary<string, IReadOnlyList<StateBehaviour>>? behaviours)
    {
        var byState = new StateBehaviour[data.States.Count][];
        for (int i = 0; i < byState.Length; i++)
            byState[i] = behaviours != null && behaviours.TryGetValue(data.States[i].Name, out IReadOnlyList<StateBehaviour>? list) && list.Count > 0
                ? list.ToArray()
                : Array.Empty<StateBehaviour>();
        return byState;
    }

    public ModelPose Pose { get; }
    public IReadOnlyList<StateData> States => Pose.Data.States;

    /// <summary>The state entered last, or empty before any.</summary>
    public string CurrentState => _state?.Name ?? "";

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime { get; private set; }

    /// <summary>The model's ticker, told when the state machine has something to play again.</summary>
    internal ModelTicker? Ticker { get; set; }

    /// <summary>
    /// No state, or one whose pose can no longer change: a loop over nothing, or a last state held
    /// at its end. A state with a next one is never at rest, even when its animation is empty.
    /// </summary>
    public bool IsAtRest
    {
        get
        {
            if (_state == null) return true;
            float d = _animation?.Duration ?? 0;
            if (_state.Loop) return d <= 0;
            return _state.Next == null && StateTime >= d;
        }
    }

    protected override void OnEnable() => Ticker?.Wake();

    public IReadOnlyList<StateBehaviour> BehavioursOf(string state)
    {
        int i = IndexOf(state);
        return i < 0 ? Array.Empty<StateBehaviour>() : _behaviours[i];
    }

    /// <summary>Enters the state from its start; false (and nothing changes) when there is no such state.</summary>
    public bool Play(string stateName)
    {
        int i = IndexOf(stateName);
        if (i < 0) return false;
        Enter(i);
        return true;
    }

    // By index: a foreach over the read-only list would box an enumerator per state entered.
    private int IndexOf(string stateName)
    {
        IReadOnlyList<StateData> states = States;
        for (int i = 0; i < states.Count; i++) if (states[i].Name == stateName) return i;
        return -1;
    }

    internal void EnterDefault()
    {
        if (Pose.Data.DefaultState is { } d) Play(d);
    }

    private void Enter(int index)
    {
        StateData state = States[index];
        Ticker?.Wake();
        _state = state;
        _animation = state.Animation.Length > 0 ? Pose.Data.FindAnimation(state.Animation) : null;
        StateTime = 0;
        Pose.Show(_animation, 0);
        StateBehaviour[] behaviours = _behaviours[index];
        for (int i = 0; i < behaviours.Length; i++)
        {
            behaviours[i].OnStateEnter(this, state);
            if (_state != state) return;
        }
    }

    public void Advance(float dt)
    {
        if (_state == null || !(dt > 0)) return;
        StateTime += dt;
        float d = _animation?.Duration ?? 0;
        if (!_state.Loop && StateTime >= d && _state.Next is { } next)
        {
            Play(next);
            return;
        }
        float t = _state.Loop && d > 0 ? StateTime % d : MathF.Min(StateTime, d);
        Pose.Show(_animation, t);
    }
}
