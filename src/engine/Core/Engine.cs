using System.Diagnostics;
using Zelt.Engine.Audio;
using Zelt.Engine.Debug;
using Zelt.Engine.Input;
using Zelt.Engine.Physics;
using Zelt.Engine.Platform;
using Zelt.Engine.Render;

namespace Zelt.Engine;

/// <summary>
/// Owns the scene, the clocks, physics, input, audio and the backend, and runs frames:
/// poll input → fixed steps → update → late update → render → remove destroyed objects.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? _current;

    private readonly SiblingList _roots = new();
    private readonly ScriptList _fixed = new(), _update = new(), _late = new(), _focus = new(),
        _renderWorld = new(), _renderScreen = new(), _debugGui = new();
    // Scripts waiting for their first frame, and the batch being started: the two lists trade places each
    // turn, so a turn adds to one while it walks the other and copies nothing.
    private List<ObjectScript> _pendingStart = new(), _startBatch = new();
    private readonly List<object> _destroyQueue = new();
    private readonly InputFrame _inputFrame = new();
    private readonly List<ObjectScript> _drawList = new();
    private long[] _drawKeys = Array.Empty<long>();
    private ObjectScript[] _drawSorted = Array.Empty<ObjectScript>();
    private readonly Action<ObjectScript> _drawWorld, _drawScreen;
    private readonly HostMessageRouter _hostMessages;
    private StoredSettings? _settings;
    private bool _focused = true;
    private bool _disposed;

    public Engine(IPlatformBackend backend, EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Backend = backend;
        _current = this;
        Clock.RealTimeSource = () => backend.Window.RealTime;
        Random = new SharedRandom(Options.RandomSeed);
        Physics = new PhysicsWorld(this);
        Audio = new AudioService(backend.Audio, Logger);
        DebugGui = new DebugGui(this);
        App = new AppInfo(this, backend.Window.PlatformName, Options);
        Host = Options.HostBridge ?? new DesktopHostBridge(Logger.Info);
        _hostMessages = new HostMessageRouter(this, Host);
        _focused = backend.Window.Focused;
        _drawWorld = s => s.OnRenderWorld(Renderer);
        _drawScreen = s => s.OnRenderScreen(Renderer);
    }

    /// <summary>The engine running on this thread (the main thread's game), if any.</summary>
    public static Engine? Current => _current;

    public EngineOptions Options { get; }
    public IPlatformBackend Backend { get; }
    public IRenderer Renderer => Backend.Renderer;
    public IClipboard Clipboard => Backend.Clipboard;
    public GameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public Logger Logger { get; } = new();
    public SharedRandom Random { get; }
    public PhysicsWorld Physics { get; }
    public AudioService Audio { get; }
    public DebugGui DebugGui { get; }
    public AppInfo App { get; }

    /// <summary>Calls to the host that runs the game and messages from it (logged and dropped on a desktop).</summary>
    public IHostBridge Host { get; }

    /// <summary>The player's stored settings, opened on first use in the persistent data folder.</summary>
    public StoredSettings Settings => _settings ??= new StoredSettings(
        Path.Combine(App.PersistentDataPath, SettingsFileName), Logger.Warning);

    public const string SettingsFileName = "settings.db";

    /// <summary>The camera the world pass draws through; the first camera made, unless another is set.</summary>
    public ViewCamera? MainCamera { get; set; }

    public bool QuitRequested { get; private set; }
    public bool IsFocused => _focused;
    public IReadOnlyList<SceneObject> Roots => _roots;

    // Orders every change of an object's own pose, so an object can tell whether its world matrix is still good.
    private long _transformClock;
    internal long TransformClock => _transformClock;
    internal long NextTransformStamp() => ++_transformClock;

    /// <summary>A new stamp of the transform clock, for an <see cref="IPlacementSource"/> that just changed.</summary>
    public long StampTransformChange() => ++_transformClock;

    // Objects placed by a source with bodies or colliders at or below them: pulled before each
    // physics step, since the physics world must see their moves without anyone reading them.
    private readonly List<SceneObject> _placedWithPhysics = new();
    internal void NotePlacedWithPhysics(SceneObject o) => _placedWithPhysics.Add(o);

    internal void PullPlacedWithPhysics()
    {
        if (_placedWithPhysics.Count == 0) return;
        _placedWithPhysics.RemoveAll(static o => !o.IsAlive || !o.PlacedWithPhysics);
        foreach (SceneObject o in _placedWithPhysics) o.PullPlacement();
    }
    internal SiblingList RootList => _roots;

    public event Action<bool>? FocusChanged;
    public event Action? Quitting;

    // ---- scene ------------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name, parent);
        if (parent == null) _roots.Add(obj);
        return obj;
    }

    /// <summary>Finds an active object by name, or by a path from a root ("Root/Child").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            string[] parts = nameOrPath.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
            foreach (SceneObject root in _roots)
            {
                if (root.Name != parts[0] || root.IsDestroying) continue;
                SceneObject? found = parts.Length == 1 ? root : root.FindChild(parts[1]);
                if (found is { ActiveInHierarchy: true }) return found;
            }
            return null;
        }
        foreach (SceneObject root in _roots)
        {
            SceneObject? found = FindActive(root, nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroying) return null;
        if (obj.Name == name) return obj;
        foreach (SceneObject child in obj.Children)
        {
            SceneObject? found = FindActive(child, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>How full the script lists, the start queue and the roots are now; see <see cref="ReserveLike"/>.</summary>
    public SceneTally Tally() => new(CountsNow());

    /// <summary>
    /// Makes room at once for <paramref name="more"/> objects like the <paramref name="made"/> made since
    /// <paramref name="before"/> (a map's tiles), in each list they grew. Lists that grow by doubling through a
    /// large map leave every outgrown copy behind, large-object garbage that brings on full collections.
    /// </summary>
    public void ReserveLike(SceneTally before, int made, int more)
    {
        ArgumentNullException.ThrowIfNull(before);
        if (made <= 0 || more <= 0) return;
        int[] now = CountsNow();
        ScriptList[] lists = ScriptLists();
        for (int i = 0; i < now.Length; i++)
        {
            long grown = now[i] - before.Counts[i];
            if (grown <= 0) continue;
            // A few more than the first ones foretell: the rest may hold a little more of what is rarer.
            long room = grown * more / made;
            room += room / 16;
            int n = (int)Math.Min(room, Array.MaxLength / 2);
            switch (i)
            {
                case < ListCount: lists[i].Reserve(n); break;
                case ListCount: _pendingStart.EnsureCapacity(_pendingStart.Count + n); break;
                default: _roots.Reserve(n); break;
            }
        }
    }

    private const int ListCount = 7;

    private ScriptList[] ScriptLists() => [_fixed, _update, _late, _focus, _renderWorld, _renderScreen, _debugGui];

    private int[] CountsNow()
    {
        ScriptList[] lists = ScriptLists();
        var counts = new int[ListCount + 2];
        for (int i = 0; i < ListCount; i++) counts[i] = lists[i].Count;
        counts[ListCount] = _pendingStart.Count;
        counts[ListCount + 1] = _roots.SlotCount;
        return counts;
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    private long _scriptSequence;

    internal void RegisterScript(ObjectScript s)
    {
        s.Sequence = ++_scriptSequence;
        ScriptHooks h = s.Hooks;
        if ((h & ScriptHooks.FixedStep) != 0) _fixed.Add(s);
        if ((h & ScriptHooks.Update) != 0) _update.Add(s);
        if ((h & ScriptHooks.LateUpdate) != 0) _late.Add(s);
        if ((h & ScriptHooks.Focus) != 0) _focus.Add(s);
        if ((h & ScriptHooks.RenderWorld) != 0) _renderWorld.Add(s);
        if ((h & ScriptHooks.RenderScreen) != 0) _renderScreen.Add(s);
        if ((h & ScriptHooks.DebugGui) != 0) _debugGui.Add(s);
    }

    /// <summary>A script was disabled: it leaves the hook lists at the next compaction, unless enabled before.</summary>
    internal void ParkScript(ObjectScript s)
    {
        if (s.Parked || (s.Hooks & ListedHooks) == 0) return;
        s.Parked = true;
        ForEachList(s, unpark: false);
    }

    /// <summary>A disabled script is enabled again: back in its lists, where it was.</summary>
    internal void UnparkScript(ObjectScript s)
    {
        if (!s.Parked) return;
        s.Parked = false;
        if (!s.Unlisted) return;
        s.Unlisted = false;
        ForEachList(s, unpark: true);
    }

    private const ScriptHooks ListedHooks = ScriptHooks.FixedStep | ScriptHooks.Update | ScriptHooks.LateUpdate | ScriptHooks.Focus
        | ScriptHooks.RenderWorld | ScriptHooks.RenderScreen | ScriptHooks.DebugGui;

    private void ForEachList(ObjectScript s, bool unpark)
    {
        ScriptHooks h = s.Hooks;
        if ((h & ScriptHooks.FixedStep) != 0) ParkIn(_fixed, s, unpark);
        if ((h & ScriptHooks.Update) != 0) ParkIn(_update, s, unpark);
        if ((h & ScriptHooks.LateUpdate) != 0) ParkIn(_late, s, unpark);
        if ((h & ScriptHooks.Focus) != 0) ParkIn(_focus, s, unpark);
        if ((h & ScriptHooks.RenderWorld) != 0) ParkIn(_renderWorld, s, unpark);
        if ((h & ScriptHooks.RenderScreen) != 0) ParkIn(_renderScreen, s, unpark);
        if ((h & ScriptHooks.DebugGui) != 0) ParkIn(_debugGui, s, unpark);
    }

    private static void ParkIn(ScriptList list, ObjectScript s, bool unpark)
    {
        if (unpark) list.Return(s);
        else list.NoteRemoved();
    }

    internal void UnregisterScript(ObjectScript s)
    {
        // Removed scripts are skipped and compacted away at the end of the frame; one still waiting to start
        // is passed over when the starts run (taking it out here would walk the list once per removal).
        ScriptHooks h = s.Hooks;
        if ((h & ScriptHooks.FixedStep) != 0) _fixed.NoteRemoved();
        if ((h & ScriptHooks.Update) != 0) _update.NoteRemoved();
        if ((h & ScriptHooks.LateUpdate) != 0) _late.NoteRemoved();
        if ((h & ScriptHooks.Focus) != 0) _focus.NoteRemoved();
        if ((h & ScriptHooks.RenderWorld) != 0) _renderWorld.NoteRemoved();
        if ((h & ScriptHooks.RenderScreen) != 0) _renderScreen.NoteRemoved();
        if ((h & ScriptHooks.DebugGui) != 0) _debugGui.NoteRemoved();
    }

    internal void QueueStart(ObjectScript s) => _pendingStart.Add(s);
    internal void QueueDestroy(object target)
    {
        _destroyQueue.Add(target);
        Physics.NoteDestroying(target);
    }

    // ---- frames -----------------------------------------------------------------------

    /// <summary>Runs frames until the game quits or the window is closed.</summary>
    public void Run()
    {
        while (!QuitRequested && !Backend.Window.CloseRequested) RunFrame();
        Quitting?.Invoke();
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Runs a number of frames back to back (headless tests and tools).</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Collects the time of each phase of every frame while set; null (the default) costs nothing.</summary>
    public FrameProfile? Profile { get; set; }

    public void RunFrame()
    {
        float real = Backend.Window.NextFrame();
        FrameProfile? profile = Profile;
        long mark = profile == null ? 0 : Stopwatch.GetTimestamp();

        _inputFrame.KeysDown.Clear();
        _inputFrame.Edges.Clear();
        _inputFrame.Touches.Clear();
        _inputFrame.Text = "";
        _inputFrame.Wheel = 0;
        Backend.Input.Poll(_inputFrame);
        Input.Apply(_inputFrame);

        _hostMessages.DeliverPending();

        bool focused = Backend.Window.Focused;
        if (focused != _focused)
        {
            _focused = focused;
            _focus.ForEachActive(s => s.OnFocusChanged(focused), "OnFocusChanged");
            FocusChanged?.Invoke(focused);
        }

        int steps = Clock.BeginFrame(real);
        for (int i = 0; i < steps; i++)
        {
            // Stopping the clock (a pause) in a fixed step stops the steps at once, not at the end of the frame.
            if (Clock.TimeScale == 0) break;
            RunPendingStarts();
            Clock.AdvanceFixedStep();
            Clock.InFixedStep = true;
            try
            {
                _fixed.ForEachActive(s => s.FixedStep(), "FixedStep");
                if (profile != null) { profile.FixedScripts += Lap(ref mark); profile.FixedSteps++; }
                Physics.Step(Clock.FixedDeltaTime, profile);
                if (profile != null) mark = Stopwatch.GetTimestamp();
                Physics.DeliverReports();
                if (profile != null) profile.ContactDelivery += Lap(ref mark);
            }
            finally { Clock.InFixedStep = false; }
        }

        RunPendingStarts();
        _update.ForEachActive(s => s.Update(), "Update");
        if (profile != null) profile.Update += Lap(ref mark);
        _late.ForEachActive(s => s.LateUpdate(), "LateUpdate");
        Audio.Update(Clock.UnscaledDeltaTime);
        if (profile != null) profile.LateUpdate += Lap(ref mark);

        Render();
        if (profile != null) profile.Render += Lap(ref mark);
        ProcessDestroyQueue();
        if (profile != null) { profile.Destroy += Lap(ref mark); profile.Frames++; }
    }

    private static long Lap(ref long mark)
    {
        long now = Stopwatch.GetTimestamp(), lap = now - mark;
        mark = now;
        return lap;
    }

    private void RunPendingStarts()
    {
        // Starting may add scripts that need starting too: take turns until none are left.
        while (_pendingStart.Count > 0)
        {
            (_startBatch, _pendingStart) = (_pendingStart, _startBatch);
            foreach (ObjectScript s in _startBatch)
                if (!s.Removed && s.EnabledCalled && !s.Started) s.RunStart();
            _startBatch.Clear();
        }
    }

    private void Render()
    {
        IWindowHost window = Backend.Window;
        window.BeginDraw();
        if (MainCamera is { IsActiveAndEnabled: true } camera)
        {
            Renderer.BeginWorld(camera.View);
            DrawSorted(_renderWorld, _drawWorld, "OnRenderWorld");
            Renderer.EndWorld();
        }
        DrawSorted(_renderScreen, _drawScreen, "OnRenderScreen");
        DebugGui.BeginFrame(Renderer);
        _debugGui.ForEachActive(s => s.OnDebugGui(DebugGui), "OnDebugGui");
        DebugGui.EndFrame();
        window.EndDraw();
    }

    private void DrawSorted(ScriptList list, Action<ObjectScript> draw, string hook)
    {
        _drawList.Clear();
        list.CollectActive(_drawList);
        int n = _drawList.Count;
        if (n == 0) return;
        // Stable: equal orders draw in the order the scripts were added (the list position breaks ties).
        // The draws go from a copy, since a draw may add or remove scripts.
        if (_drawKeys.Length < n)
        {
            _drawKeys = new long[Math.Max(n, _drawKeys.Length * 2)];
            _drawSorted = new ObjectScript[_drawKeys.Length];
        }
        bool ordered = true;
        for (int i = 0; i < n; i++)
        {
            ObjectScript s = _drawList[i];
            _drawKeys[i] = ((long)s.RenderOrder << 32) | (uint)i;
            _drawSorted[i] = s;
            if (i > 0 && _drawKeys[i] < _drawKeys[i - 1]) ordered = false;
        }
        if (!ordered) Array.Sort(_drawKeys, _drawSorted, 0, n);
        for (int i = 0; i < n; i++)
        {
            ObjectScript s = _drawSorted[i];
            _drawSorted[i] = null!;
            try { draw(s); }
            catch (Exception e) { Logger.Exception(e, $"{s.GetType().Name}.{hook} on '{s.Object.Path}'"); }
        }
    }

    private void ProcessDestroyQueue()
    {
        // Together, not script by script: a field's worth of tiles leaving at once costs the physics world one pass.
        Physics.DropDestroyed();
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject { IsAlive: true } obj: obj.DestroyNow(); break;
                case ObjectScript script: script.DestroyNow(); break;
            }
        }
        _destroyQueue.Clear();
        Physics.ForgetDestroyed();
        _fixed.Compact(); _update.Compact(); _late.Compact(); _focus.Compact();
        _renderWorld.Compact(); _renderScreen.Compact(); _debugGui.Compact();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (SceneObject root in _roots.ToArray()) root.Destroy();
        ProcessDestroyQueue();
        Audio.StopAll();
        _hostMessages.Dispose();
        _settings?.Dispose();
        if (_current == this) _current = null;
    }
}
