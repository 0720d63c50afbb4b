using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Input;
using Zelt.Framework;

namespace zelt;

/// <summary>
/// The game's root: the one place game code reaches the framework's components through, filled
/// when the root object starts. Every frame it ticks the per-frame timer service with unscaled
/// time and every physics step the physics-step service with scaled time, it turns the
/// Escape key and focus changes into events, and F12 into a picture of the window.
/// </summary>
public sealed class GameEntry : ObjectScript
{
    public static BaseComponent? Base { get; private set; }
    public static ConfigComponent? Config { get; private set; }
    public static DataNodeComponent? DataNode { get; private set; }
    public static DataTableComponent? DataTable { get; private set; }
    public static DebuggerComponent? Debugger { get; private set; }
    public static DownloadComponent? Download { get; private set; }
    public static EntityComponent? Entity { get; private set; }
    public static EventBusComponent? Event { get; private set; }
    public static FileSystemComponent? FileSystem { get; private set; }
    public static StateMachineComponent? Fsm { get; private set; }
    public static LocalizationComponent? Localization { get; private set; }
    public static NetworkComponent? Network { get; private set; }
    public static ObjectPoolComponent? ObjectPool { get; private set; }
    public static ProcedureComponent? Procedure { get; private set; }
    public static ResourceComponent? Resource { get; private set; }
    public static SceneComponent? Scene { get; private set; }
    public static BuiltinDataComponent? BuiltinData { get; private set; }
    public static SettingComponent? Setting { get; private set; }
    public static SoundComponent? Sound { get; private set; }
    public static UIComponent? UI { get; private set; }
    public static WebRequestComponent? WebRequest { get; private set; }

    public const string BUILTIN_DATA_NAME = "BuiltinData";

    protected override void Start() => InitBuiltinComponents();

    /// <summary>Takes each framework component of the scene, in a fixed order, then the build settings' object.</summary>
    public void InitBuiltinComponents()
    {
        Base = find<BaseComponent>();
        Config = find<ConfigComponent>();
        DataNode = find<DataNodeComponent>();
        DataTable = find<DataTableComponent>();
        Debugger = find<DebuggerComponent>();
        Download = find<DownloadComponent>();
        Entity = find<EntityComponent>();
        Event = find<EventBusComponent>();
        FileSystem = find<FileSystemComponent>();
        Fsm = find<StateMachineComponent>();
        Localization = find<LocalizationComponent>();
        Network = find<NetworkComponent>();
        ObjectPool = find<ObjectPoolComponent>();
        Procedure = find<ProcedureComponent>();
        Resource = find<ResourceComponent>();
        Scene = find<SceneComponent>();
        Setting = find<SettingComponent>();
        Sound = find<SoundComponent>();
        UI = find<UIComponent>();
        WebRequest = find<WebRequestComponent>();
        BuiltinData = Engine.Find(BUILTIN_DATA_NAME)?.GetScript<BuiltinDataComponent>();
    }

    private T? find<T>() where T : class => FrameworkLookup.GetComponent<T>(Engine);

    protected override void Update()
    {
        FrameTimerManager.getUpdateInstance().frameHandle(Clock.UnscaledTime);
        if (Engine.Input.WasKeyPressed(Key.Escape)) Event?.Fire(this, new KeyCodeEventArgs(Key.Escape));
        if (Engine.Input.WasKeyPressed(Key.F12)) WindowScreenshot.take(Object);
    }

    protected override void FixedStep() => FrameTimerManager.getFixedUpdateInstance().frameHandle(Clock.Time);

    protected override void OnFocusChanged(bool focused) => Event?.Fire(this, new ApplicationFocusEventArgs(focused));

    /// <summary>Forgets every component (tests, a restarted scene).</summary>
    public static void reset()
    {
        Base = null; Config = null; DataNode = null; DataTable = null; Debugger = null; Download = null;
        Entity = null; Event = null; FileSystem = null; Fsm = null; Localization = null; Network = null;
        ObjectPool = null; Procedure = null; Resource = null; Scene = null; BuiltinData = null;
        Setting = null; Sound = null; UI = null; WebRequest = null;
    }
}
