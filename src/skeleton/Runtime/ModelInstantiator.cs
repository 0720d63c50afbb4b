using Zelt.Engine;
using Zelt.Engine.Physics;

namespace Zelt.Skeleton;

/// <summary>
/// Makes scene objects from model data. Layers above the runtime register what the model files
/// name but the runtime does not know: scripts by type name, state behaviours by name, and hooks
/// run on every new instance. A name nobody registered is reported through <see cref="Warn"/>
/// and skipped, so a model still shows where the game's own parts are absent (tools, tests).
/// </summary>
public sealed class ModelInstantiator
{
    private readonly Dictionary<string, Action<ModelInstance, ScriptSpec>> _scripts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<StateBehaviour>> _behaviours = new(StringComparer.Ordinal);
    private readonly List<Action<ModelInstance>> _hooks = new();

    public Action<string>? Warn { get; set; }

    public void RegisterScript(string type, Action<ModelInstance, ScriptSpec> add)
    {
        ArgumentException.ThrowIfNullOrEmpty(type);
        _scripts[type] = add ?? throw new ArgumentNullException(nameof(add));
    }

    public void RegisterBehaviour(string name, Func<StateBehaviour> create)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _behaviours[name] = create ?? throw new ArgumentNullException(nameof(create));
    }

    public void AddHook(Action<ModelInstance> hook) => _hooks.Add(hook ?? throw new ArgumentNullException(nameof(hook)));

    public ModelInstance Instantiate(ModelData data, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(parent);
        Engine.Engine engine = parent.Engine;
        SceneObject root = engine.CreateObject(data.Name, parent);
        SceneObject figure = engine.CreateObject(ModelInstance.FigureName, root);
        var pose = new ModelPose(data);
        var instance = new ModelInstance(data, root, figure, pose);

        // Index loops: a foreach over the read-only lists would box an enumerator per list per model made.
        for (int ci = 0; ci < data.Colliders.Count; ci++)
        {
            ColliderData c = data.Colliders[ci];
            Collider collider = c.Kind == ColliderKind.Box
                ? new BoxCollider { Size = c.Size }
                : new CircleCollider { Radius = c.Radius };
            collider.Offset = c.Offset;
            collider.IsTrigger = c.IsTrigger;
            root.AddScript(collider);
        }

        if (data.IsStateMachine)
        {
            var behaviours = new StateBehaviour[data.States.Count][];
            for (int si = 0; si < data.States.Count; si++)
            {
                StateData s = data.States[si];
                behaviours[si] = Array.Empty<StateBehaviour>();
                for (int bi = 0; bi < s.Behaviours.Count; bi++)
                {
                    string name = s.Behaviours[bi];
                    if (_behaviours.TryGetValue(name, out Func<StateBehaviour>? make))
                    {
                        StateBehaviour[] had = behaviours[si];
                        Array.Resize(ref had, had.Length + 1);
                        had[^1] = make();
                        behaviours[si] = had;
                    }
                    else Warn?.Invoke($"model '{data.Name}': state '{s.Name}' names the behaviour '{name}', which is not registered; skipped");
                }
            }
            instance.Animator = figure.AddScript(new StateAnimator(pose, behaviours));
        }
        else
        {
            instance.Skeleton = figure.AddScript(new SkeletonPlayer(pose));
        }
        instance.Renderer = figure.AddScript(new ModelRenderer(pose));

        for (int i = 0; i < data.Bones.Count; i++)
            if (data.Bones[i].Attach) pose.Attach(i, engine.CreateObject(data.Bones[i].Name, figure));

        ModelTicker ticker = root.AddScript(new ModelTicker(instance));
        if (instance.Skeleton != null) instance.Skeleton.Ticker = ticker;
        if (instance.Animator != null) instance.Animator.Ticker = ticker;

        for (int ei = 0; ei < data.Scripts.Count; ei++)
        {
            ScriptSpec entry = data.Scripts[ei];
            if (_scripts.TryGetValue(entry.Type, out var add)) add(instance, entry);
            else Warn?.Invoke($"model '{data.Name}' lists the script '{entry.Type}', which is not registered; skipped");
        }
        foreach (Action<ModelInstance> hook in _hooks) hook(instance);
        // Entered last, so behaviours the game registered see the whole model.
        instance.Animator?.EnterDefault();
        return instance;
    }
}
