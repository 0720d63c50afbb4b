/*
 * Owns state machines by unique name and ties them to the component's life. Create only builds a
 * machine; the caller must Start it, and until then its frame updates do nothing. Destroying a
 * machine or the component shuts the machines concerned down.
 */
namespace Zelt.Framework;

/// <summary>Makes, updates every frame and destroys named state machines.</summary>
public sealed class StateMachineComponent : FrameworkComponent
{
    private readonly Dictionary<string, StateMachine> _machines = new(StringComparer.Ordinal);

    public int Count => _machines.Count;

    public StateMachine Create(string name, object? owner, params MachineState[] states)
    {
        if (_machines.ContainsKey(name)) throw new InvalidOperationException($"a state machine named '{name}' exists already");
        // Built before it is stored, so a constructor that throws leaves the name free.
        var machine = new StateMachine(name, owner, states);
        _machines[name] = machine;
        return machine;
    }

    public StateMachine? Get(string name) => _machines.GetValueOrDefault(name);
    public bool Has(string name) => _machines.ContainsKey(name);

    public bool Destroy(string name)
    {
        if (!_machines.Remove(name, out var machine)) return false;
        machine.Shutdown();
        return true;
    }

    protected override void OnFrame()
    {
        // Iterates over a copy because a state's update may create or destroy machines. One
        // destroyed earlier in the same pass has no current state, so its Update returns at once.
        foreach (StateMachine m in _machines.Values.ToArray())
        {
            try { m.Update(Clock.FrameDeltaTime, Clock.UnscaledDeltaTime); }
            catch (Exception e) { Engine.Logger.Exception(e, $"state machine '{m.Name}'"); }
        }
    }

    protected override void OnDestroy()
    {
        foreach (StateMachine m in _machines.Values) m.Shutdown();
        _machines.Clear();
    }
}
