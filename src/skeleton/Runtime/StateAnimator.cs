using Zelt.Engine;

namespace Zelt.Skeleton;

/// <summary>
/// A state machine over a model's animations (tiles): one state at a time, played by name; a
/// non-looping state moves to its next state when its animation ends; behaviours listed on a state
/// are called on entering it. It advances by the engine's frame time while enabled.
/// </summary>
public sealed class StateAnimator : ObjectScript
{
    private readonly Dictionary<string, IReadOnlyList<StateBehaviour>> _behaviours;
    private StateData? _state;
    private AnimationData? _animation;

    public StateAnimator(ModelPose pose, IReadOnlyDictionary<string, IReadOnlyList<StateBehaviour>>? behaviours = null)
    {
        Pose = pose;
        _behaviours = behaviours?.ToDictionary(p => p.Key, p => p.Value) ?? new();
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

    public IReadOnlyList<StateBehaviour> BehavioursOf(string state) => _behaviours.GetValueOrDefault(state) ?? Array.Empty<StateBehaviour>();

    /// <summary>Enters the state from its start; false (and nothing changes) when there is no such state.</summary>
    public bool Play(string stateName)
    {
        StateData? state = null;
        foreach (StateData s in States) if (s.Name == stateName) { state = s; break; }
        if (state == null) return false;
        Enter(state);
        return true;
    }

    internal void EnterDefault()
    {
        if (Pose.Data.DefaultState is { } d) Play(d);
    }

    private void Enter(StateData state)
    {
        Ticker?.Wake();
        _state = state;
        _animation = state.Animation.Length > 0 ? Pose.Data.FindAnimation(state.Animation) : null;
        StateTime = 0;
        Pose.Show(_animation, 0);
        foreach (StateBehaviour b in BehavioursOf(state.Name))
        {
            b.OnStateEnter(this, state);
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
