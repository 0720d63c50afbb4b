using Zelt.Engine;

/// <summary>
/// The launcher's canvas on the scene object "Canvas": it makes the progress window when the
/// start-up first reports progress and takes it away once the game's own screens can draw.
/// </summary>
public sealed class UpdateCanvas : ObjectScript
{
    public const string OBJECT_NAME = "Canvas";
    public const string UPDATE_WINDOW = "updateRes/UpdateWindow";

    private static UpdateCanvas? _instance;

    public UpdateWindow? updateWindow;

    /// <summary>The folder the launcher's resources lie in; the program's own by default.</summary>
    public string resourceRoot = AppContext.BaseDirectory;

    /// <summary>The launcher's font when the scene has loaded it already; loaded on first use otherwise.</summary>
    public Zelt.Engine.Render.FontHandle? font;

    /// <summary>The canvas of the running scene, found by name on first use.</summary>
    public static UpdateCanvas getInstance()
    {
        if (_instance is { IsDestroying: false } live && live.Engine == Engine.Current) return live;
        Engine engine = Engine.Current ?? throw new InvalidOperationException("the launcher canvas needs a running engine on this thread");
        SceneObject canvas = engine.Find(OBJECT_NAME) ?? throw new InvalidOperationException($"the scene has no object '{OBJECT_NAME}' for the launcher canvas");
        _instance = canvas.GetScript<UpdateCanvas>() ?? throw new InvalidOperationException($"the object '{OBJECT_NAME}' carries no {nameof(UpdateCanvas)}");
        _instance.init();
        return _instance;
    }

    /// <summary>Forgets the instance (tests, a restarted scene).</summary>
    public static void resetInstance() => _instance = null;

    private void init()
    {
        if (updateWindow != null) return;
        SceneObject window = Engine.CreateObject(System.IO.Path.GetFileName(UPDATE_WINDOW), Object);
        updateWindow = window.AddScript<UpdateWindow>();
        updateWindow.resourceRoot = resourceRoot;
        updateWindow.font = font ??= LauncherFont.load(Engine, resourceRoot);
        updateSize();
    }

    public void updateSize() => updateWindow?.updateSize(Engine.Renderer.ScreenWidth, Engine.Renderer.ScreenHeight);

    public void hideAll()
    {
        updateWindow?.hide();
        destroyAll();
    }

    public void destroyAll()
    {
        updateWindow?.destroy();
        updateWindow = null;
    }
}
