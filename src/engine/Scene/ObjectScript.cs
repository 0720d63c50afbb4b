using Zelt.Engine.Physics;
using Zelt.Engine.Render;

namespace Zelt.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Life cycle: <see cref="Awake"/> when the
/// object is first active, <see cref="OnEnable"/>, <see cref="Start"/> before the first update,
/// then per frame <see cref="Update"/> and <see cref="LateUpdate"/>, per fixed step
/// <see cref="FixedStep"/>, and <see cref="OnDisable"/> / <see cref="OnDestroy"/> at the end.
/// Hooks a type does not override cost nothing per frame.
/// </summary>
public abstract class ObjectScript
{
    private SceneObject? _object;
    // The object's, held here: hooks that read the clock every frame need not look into their object for it.
    private Engine? _engine;
    private bool _enabled = true;

    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Engine Engine => _engine ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public GameClock Clock => Engine.Clock;

    internal bool Awoken { get; private set; }
    internal bool EnabledCalled { get; private set; }
    internal bool Started { get; set; }
    internal bool Removed { get; private set; }
    internal ScriptHooks Hooks { get; private set; }

    // Order of adding, and whether the hook lists have let the script go while it is disabled (see ScriptList).
    internal long Sequence { get; set; }
    internal bool Parked { get; set; }
    internal bool Unlisted { get; set; }

    public bool IsDestroying { get; private set; }

    /// <summary>The object this script is on is being destroyed (kept by the object).</summary>
    internal bool ObjectGoing { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object == null || !Awoken || Removed) return;
            if (value && _object.ActiveInHierarchy && !EnabledCalled) CallEnable();
            else if (!value && EnabledCalled) CallDisable();
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not being destroyed.</summary>
    public bool IsActiveAndEnabled => EnabledCalled && !IsDestroying && !ObjectGoing && _object != null;

    /// <summary>Order of drawing in the world and screen passes; lower draws first. Read when a pass sorts, so a script may work it out then.</summary>
    public virtual int RenderOrder { get; set; }

    /// <summary>Destroys this script (not its object) at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroying || _object == null) return;
        IsDestroying = true;
        Engine.QueueDestroy(this);
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }

    /// <summary>Runs once per fixed step, before the physics world steps.</summary>
    protected internal virtual void FixedStep() { }

    /// <summary>
    /// The walk of a per-frame hook reaches this script in <paramref name="steps"/> steps (<see cref="HintSteps"/>,
    /// then <see cref="LastHintSteps"/>): a script whose hook reads other objects may start loading them with
    /// <see cref="CacheHint"/>, those it refers to at the first hint and what they refer to at the last.
    /// Only a hint, called on scripts that may yet be skipped: it must change nothing and never throw.
    /// </summary>
    protected internal virtual void WillRunSoon(int steps) { }

    // A load from a heap larger than the cache (and its page tables) takes some hundreds of nanoseconds,
    // several scripts' worth of a walk: the hints come early enough to cover that.
    protected internal const int HintSteps = 8, LastHintSteps = 4;

    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnFocusChanged(bool focused) { }

    protected internal virtual void OnContactBegan(ContactReport contact) { }
    protected internal virtual void OnContactStay(ContactReport contact) { }
    protected internal virtual void OnTriggerBegan(ContactReport contact) { }
    protected internal virtual void OnTriggerStay(ContactReport contact) { }

    /// <summary>Draws in world space, inside the main camera's view.</summary>
    protected internal virtual void OnRenderWorld(IRenderer renderer) { }

    /// <summary>Draws in screen space after the world.</summary>
    protected internal virtual void OnRenderScreen(IRenderer renderer) { }

    /// <summary>Immediate-mode debug interface, drawn on top of everything.</summary>
    protected internal virtual void OnDebugGui(Debug.DebugGui gui) { }

    internal void Attach(SceneObject owner)
    {
        if (_object != null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{_object.Name}'");
        _object = owner;
        _engine = owner.Engine;
        Hooks = ScriptHookTable.Of(GetType());
    }

    internal void HierarchyActiveChanged(bool active)
    {
        if (Removed) return;
        if (active)
        {
            if (!Awoken)
            {
                Awoken = true;
                Guard(Hook.Awake);
            }
            if (_enabled && !EnabledCalled && _object!.ActiveInHierarchy) CallEnable();
        }
        else if (EnabledCalled)
        {
            CallDisable();
        }
    }

    private void CallEnable()
    {
        EnabledCalled = true;
        Engine.UnparkScript(this);
        Guard(Hook.OnEnable);
        if (!Started) Engine.QueueStart(this);
    }

    private void CallDisable()
    {
        EnabledCalled = false;
        Engine.ParkScript(this);
        Guard(Hook.OnDisable);
    }

    internal void RunStart()
    {
        if (Started) return;
        Started = true;
        Guard(Hook.Start);
    }

    internal void DestroyNow()
    {
        if (Removed) return;
        IsDestroying = true;
        if (EnabledCalled) CallDisable();
        if (Awoken) Guard(Hook.OnDestroy);
        Removed = true;
        _object!.RemoveScript(this);
        _object.Engine.UnregisterScript(this);
    }

    private enum Hook { Awake, OnEnable, Start, OnDisable, OnDestroy }

    // Called directly, not through a delegate: a field's thousands of scripts each pass through several of these
    // while a battle is set up and torn down, and a delegate per call is that much garbage to collect.
    private void Guard(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: Awake(); break;
                case Hook.OnEnable: OnEnable(); break;
                case Hook.Start: Start(); break;
                case Hook.OnDisable: OnDisable(); break;
                case Hook.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e) { Engine.Logger.Exception(e, $"{GetType().Name}.{hook} on '{_object?.Path}'"); }
    }
}
