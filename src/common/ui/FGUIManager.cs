using Zelt.Engine;
using Zelt.Engine.Input;
using Zelt.Engine.Render;
using Zelt.Framework;
using Zelt.UiRuntime;

namespace Pelk_Common;

/// <summary>
/// The game's one window manager: window registry, open windows in layers with their sort
/// orders, modal masks, the loading window, Escape and focus routing, UI packages (loading,
/// reference counting, delayed unload), the UI font and the UI language strings.
/// </summary>
public class FGUIManager
{
    private static FGUIManager? _instance;

    public const int LAYER_INTERVAL = 100;
    public const int WINDOW_INTERVAL = 5;

    /// <summary>The engine layer of window objects (the engine's "UI" layer).</summary>
    public const int UI_OBJECT_LAYER = 5;

    public const string UI_ROOT_NAME = "UI Root";
    public const string DEFAULT_FONT_TEXT = "defaultFontTxt";

    /// <summary>The size the UI font is prepared at; text of other sizes is scaled from it.</summary>
    public const int FONT_BASE_SIZE = 48;

    /// <summary>The size of the font's Latin copy for titles; only printable ASCII, so it stays small.</summary>
    public const int DISPLAY_FONT_BASE_SIZE = 128;

    public Dictionary<string, WindowDefineData> nameToTypeDic = new();
    public Dictionary<string, FGUIWindowMarkData> windowDic = new();
    public Dictionary<string, FGUIPakageItem> allPackages = new();
    public List<List<FGUIWindowMarkData>> windowLayerList = new();
    public SceneObject uiRoot;
    public string _uiPath = "";
    public IAssetLoader resourceComponent;
    public IEventBus? eventComponent;
    public Dictionary<Language, string> languageXml = new();
    public FontLoadedCallBack? fontLoaded;
    public PakageLoadedCallBack? loadedCallBack;
    public List<string>? loadingPackages;
    public string _loadingWindow = "";

    // ---- what the game wires at start-up (defaults serve tests and plain runs) --------------

    /// <summary>The UI runtime on "UI Root".</summary>
    public UiStage stage;

    /// <summary>Plays window sounds by name: the sound manager's play-by-name (silent without a sound service).</summary>
    public Action<string>? playSound = name => SoundManager.getInstance().playSoundByName(name);

    /// <summary>The sound every button plays unless it names its own.</summary>
    public const string CLICK_SOUND = "mouse_click";

    /// <summary>Where the application's built-in text resources are, under its data folder: "name.txt" files.</summary>
    public const string BUILTIN_TEXT_FOLDER = "Assets/font";

    /// <summary>The per-frame timer service that drives the delayed package unload.</summary>
    public IUiFrameTimer? updateTimer = new FrameTimerUiTimer(FrameTimerManager.getUpdateInstance());

    /// <summary>The application's built-in text resources by name (the font's character list); null for one it lacks.</summary>
    public Func<string, string?> builtinText;

    /// <summary>Where model loaders get their models: the views' model source on the resource manager, when there is one.</summary>
    public IModelSource? modelSource;

    /// <summary>The engine's scaled clock.</summary>
    public Func<float> scaledTime;

    private readonly Engine _engine;
    private readonly AssetLoadCallbacks _fontCallbacks;
    private readonly AssetLoadCallbacks _languageCallbacks;

    public static FGUIManager getInstance() => _instance ??= new FGUIManager();

    /// <summary>Forgets the manager (tests, and a restarted scene); the next use makes a new one.</summary>
    public static void resetInstance()
    {
        _instance?.unsubscribe();
        _instance = null;
    }

    protected FGUIManager()
    {
        _engine = Engine.Current ?? throw new InvalidOperationException("the window manager needs a running engine on this thread");
        uiRoot = _engine.Find(UI_ROOT_NAME) ?? _engine.CreateObject(UI_ROOT_NAME);
        stage = uiRoot.GetScript<UiStage>() ?? uiRoot.AddScript<UiStage>();
        scaledTime = () => _engine.Clock.Time;
        builtinText = readBuiltinText;
        // The UI runtime's buttons sound through the same play-by-name as the windows.
        stage.SoundHook = name => playSound?.Invoke(name);
        stage.ClickSound = CLICK_SOUND;

        stage.ImageLoaderFactory = () => new FGUIGLoader();
        stage.ModelLoaderFactory = () => new FGUIGLoader3D();
        stage.TextureReleaseHook = asset => resourceComponent!.UnloadAsset(asset);
        stage.References.OnStarted = (pkgName, itemName, idName) =>
        {
            if (allPackages.TryGetValue(pkgName, out FGUIPakageItem? p)) p.addReference(itemName, idName);
        };
        stage.References.OnEnded = (pkgName, itemName, idName) =>
        {
            if (allPackages.TryGetValue(pkgName, out FGUIPakageItem? p)) p.removeReference(itemName, idName);
        };

        ResourceComponent? resources = FrameworkLookup.GetComponent<ResourceComponent>(_engine);
        resourceComponent = resources != null ? new ResourceAssetLoader(resources) : new MissingAssetLoader(_engine);
        eventComponent = FrameworkLookup.GetComponent<EventBusComponent>(_engine);
        modelSource = ResourceModelSource.of(_engine);
        eventComponent?.Subscribe(KeyCodeEventArgs.EventId, onKeyCode);
        eventComponent?.Subscribe(ApplicationFocusEventArgs.EventId, onFocus);

        stage.LinkStyle = new UiLinkStyle(true, new Rgba(255, 255, 255), new Rgba(128, 128, 128));
        _fontCallbacks = new AssetLoadCallbacks(onFontLoaded, onFontLoadFail);
        _languageCallbacks = new AssetLoadCallbacks(onLanguageLoaded);
    }

    private void unsubscribe()
    {
        if (eventComponent == null) return;
        if (eventComponent.Check(KeyCodeEventArgs.EventId, onKeyCode)) eventComponent.Unsubscribe(KeyCodeEventArgs.EventId, onKeyCode);
        if (eventComponent.Check(ApplicationFocusEventArgs.EventId, onFocus)) eventComponent.Unsubscribe(ApplicationFocusEventArgs.EventId, onFocus);
    }

    internal void log(string message) => _engine.Logger.Error(message);

    private string? readBuiltinText(string name)
    {
        if (name.Length == 0 || name.IndexOfAny(new[] { '/', '\\' }) >= 0 || name.Contains("..", StringComparison.Ordinal)) return null;
        string file = Path.Combine(_engine.App.DataPath, BUILTIN_TEXT_FOLDER, name + ".txt");
        try { return File.Exists(file) ? File.ReadAllText(file) : null; }
        catch (IOException e)
        {
            _engine.Logger.Warning($"built-in text '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    // ---- windows ---------------------------------------------------------------------------

    public void initWindowLayer(int length)
    {
        for (int i = 0; i < length; i++) windowLayerList.Add(new List<FGUIWindowMarkData>());
    }

    public void registerWindow(WindowDefineData data)
    {
        if (!typeof(FGUIWindowBasic).IsAssignableFrom(data.t) || data.t.IsAbstract)
            throw new ArgumentException($"window '{data.name}': {data.t.Name} is not a window class (a concrete {nameof(FGUIWindowBasic)})");
        if (data.refPackage == null || data.refPackage.Length == 0)
            throw new ArgumentException($"window '{data.name}' names no package");
        if (!nameToTypeDic.TryAdd(data.name, data))
            throw new InvalidOperationException($"window '{data.name}' is already registered");
    }

    public bool isShowing(string windowName) => windowDic.ContainsKey(windowName);

    public void openUI(string windowName, int layer, object? userData)
    {
        if (!nameToTypeDic.TryGetValue(windowName, out WindowDefineData def))
            throw new KeyNotFoundException($"window '{windowName}' is not registered");
        if (layer == -1) layer = def.layer;
        if (layer < 0 || layer >= windowLayerList.Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"window '{windowName}': there are {windowLayerList.Count} layers");

        if (windowDic.TryGetValue(windowName, out FGUIWindowMarkData? open))
        {
            open.updateUserData(userData);
            windowLayerList[open.windowLayer].Remove(open);
            windowLayerList[layer].Add(open);
            open.windowLayer = layer;
            reoderWindowLayer(layer);
            return;
        }
        var record = new FGUIWindowMarkData(windowName, layer);
        windowLayerList[layer].Add(record);
        record.updateUserData(userData);
        windowDic[windowName] = record;
        _openUI(record, def.refPackage[0], layer);
    }

    private void _openUI(FGUIWindowMarkData record, string mainPackage, int sortLayer)
    {
        WindowDefineData def = nameToTypeDic[record.windowName];
        SceneObject obj = _engine.CreateObject(record.windowName, uiRoot);
        obj.Layer = UI_OBJECT_LAYER;
        UiSurface panel = obj.AddScript<UiSurface>();
        panel.PackageName = mainPackage;
        panel.ComponentName = record.windowName;
        record.fguiPanel = panel;

        var window = (FGUIWindowBasic)Activator.CreateInstance(def.t)!;
        window.setWindowName(record.windowName);
        record.window = window;
        window.saveUserData = record.saveUserData;
        obj.AddScript(window);
        panel.FitMode = window.fitScreen;

        reoderWindowLayer(sortLayer);
        if (!window.isStart) window.onWindowStart = resetWindowMask;
        else if (window.showMask) resetWindowMask();
        eventComponent?.Fire(this, new FGUIWindowShowHideEventArgs(ShowHideType.SHOW, record.windowName));
    }

    public void reoderWindowLayer(int layer)
    {
        List<FGUIWindowMarkData> list = windowLayerList[layer];
        for (int i = 0; i < list.Count; i++)
            if (list[i].fguiPanel is UiSurface panel) panel.SortOrder = layer * LAYER_INTERVAL + i * WINDOW_INTERVAL;
    }

    public void closeUI(string windowName)
    {
        if (!windowDic.TryGetValue(windowName, out FGUIWindowMarkData? record) || record.closing) return;
        bool showMask = record.window?.showMask ?? false;
        // The window still counts as open inside its own onClose; a close asked for from there is this one.
        record.closing = true;
        try
        {
            record.close();
        }
        finally
        {
            windowDic.Remove(windowName);
            windowLayerList[record.windowLayer].Remove(record);
        }
        if (showMask) resetWindowMask();
        eventComponent?.Fire(this, new FGUIWindowShowHideEventArgs(ShowHideType.HIDE, windowName));
    }

    public void setLodingWindow(string name) => _loadingWindow = name;
    public void showLoading() => openUI(_loadingWindow, -1, null);
    public void hideLoading() => closeUI(_loadingWindow);

    public void resetWindowMask() => resetWindowMask("");

    public void resetWindowMask(string skipWindow)
    {
        bool shown = false;
        foreach (FGUIWindowBasic w in windowsTopDown())
        {
            if (skipWindow.Length > 0 && w.Object.Name == skipWindow) continue;
            if (!shown) shown = w.showMaskSp();
            else w.hideMaskSp();
        }
    }

    /// <summary>Open windows from the topmost down: layers high to low, each from its last window to its first.</summary>
    private List<FGUIWindowBasic> windowsTopDown()
    {
        var result = new List<FGUIWindowBasic>();
        for (int l = windowLayerList.Count - 1; l >= 0; l--)
            for (int i = windowLayerList[l].Count - 1; i >= 0; i--)
                if (windowLayerList[l][i].window is FGUIWindowBasic w) result.Add(w);
        return result;
    }

    private void onKeyCode(object? sender, BusEvent e)
    {
        if (e is not KeyCodeEventArgs { keyCode: Key.Escape }) return;
        foreach (FGUIWindowBasic w in windowsTopDown())
        {
            if (!w.isResponseEsc()) continue;
            w.checkResponseEsc();
            return;
        }
    }

    private void onFocus(object? sender, BusEvent e)
    {
        if (e is not ApplicationFocusEventArgs f) return;
        foreach (FGUIWindowBasic w in windowsTopDown()) w.doWhenFocus(f.focus);
    }

    // ---- packages --------------------------------------------------------------------------

    public void setAllUIPackages(string path, IUIPackageData[] packages, PakageLoadedCallBack loadedCallBack)
    {
        _uiPath = path;
        this.loadedCallBack = loadedCallBack;
        loadingPackages = new List<string>();
        foreach (IUIPackageData data in packages)
        {
            var item = new FGUIPakageItem(path, data.pkgName, data.pre, data.stay);
            loadingPackages.Add(data.pkgName);
            allPackages[data.pkgName] = item;
            item.loadByte(onOnePakageLoaded);
        }
    }

    private void onOnePakageLoaded(string pkgName)
    {
        if (loadingPackages == null) return;
        loadingPackages.Remove(pkgName);
        if (loadingPackages.Count > 0) return;
        string[] failed = allPackages.Values.Where(p => p.failed).Select(p => p._pkgName).ToArray();
        if (failed.Length > 0) _engine.Logger.Error($"{failed.Length} of {allPackages.Count} UI packages failed to load: {string.Join(", ", failed)}; their windows cannot open");
        PakageLoadedCallBack? cb = loadedCallBack;
        loadedCallBack = null;
        loadingPackages = null;
        cb?.Invoke();
    }

    // ---- font ------------------------------------------------------------------------------

    public void updateFont(string url, FontLoadedCallBack callBack)
    {
        fontLoaded = callBack;
        resourceComponent.LoadAsset(url, _fontCallbacks);
    }

    private void onFontLoaded(string assetName, object asset, float duration, object? userData)
    {
        byte[]? bytes = UiAssetBytes.of(asset);
        FontHandle? font = null;
        if (bytes != null)
        {
            string text = builtinText(DEFAULT_FONT_TEXT) ?? "";
            // The atlas holds only what it is given: printable ASCII is always there for numbers and names.
            var codepoints = new SortedSet<int>(Enumerable.Range(32, 95));
            foreach (System.Text.Rune r in text.EnumerateRunes()) if (!System.Text.Rune.IsControl(r)) codepoints.Add(r.Value);
            try { font = stage.Renderer.LoadFont(bytes, FONT_BASE_SIZE, codepoints); }
            catch (Exception e) when (e is InvalidDataException or ArgumentException or InvalidOperationException)
            {
                _engine.Logger.Error($"font '{assetName}' is refused, the built-in font stays: {e.Message}");
            }
        }
        FontHandle? display = null;
        var latin = new HashSet<int>(Enumerable.Range(32, 95));
        if (font != null)
        {
            try { display = stage.Renderer.LoadFont(bytes!, DISPLAY_FONT_BASE_SIZE, latin); }
            catch (Exception e) when (e is InvalidDataException or ArgumentException or InvalidOperationException)
            {
                _engine.Logger.Warning($"font '{assetName}': no large copy for titles, they are drawn stretched: {e.Message}");
            }
        }
        resourceComponent.UnloadAsset(asset);
        if (font == null) { onFontLoadFail(assetName, AssetLoadStatus.AssetError, "not a font", userData); return; }
        foreach (string name in new[] { "simhei", "SimHei", "" })
        {
            stage.RegisterFont(name, font);
            if (display != null) stage.RegisterDisplayFont(name, display, latin);
        }
        FontLoadedCallBack? cb = fontLoaded;
        fontLoaded = null;
        cb?.Invoke(true);
    }

    private void onFontLoadFail(string assetName, AssetLoadStatus status, string errorMessage, object? userData)
    {
        _engine.Logger.Warning("onFontLoadFail");
        FontLoadedCallBack? cb = fontLoaded;
        fontLoaded = null;
        cb?.Invoke(false);
    }

    // ---- language --------------------------------------------------------------------------

    public void initLanguageXml(Language language, string path) => languageXml[language] = path;

    public void setLanguage(Language language)
    {
        if (languageXml.TryGetValue(language, out string? path))
        {
            resourceComponent.LoadAsset(path, _languageCallbacks, language);
            return;
        }
        // A language without a string file shows the package's own texts, not those of the language before it.
        stage.ClearStrings();
        eventComponent?.Fire(this, new FGUILanguageChangedEventArgs());
    }

    private void onLanguageLoaded(string assetName, object asset, float duration, object? userData)
    {
        try
        {
            byte[] bytes = UiAssetBytes.of(asset) ?? throw new InvalidDataException($"asset is a {asset.GetType().Name}, not a file");
            stage.SetStrings(bytes, assetName);
        }
        catch (InvalidDataException e)
        {
            // Like a failed load: logged, the strings in force stay, and no change is announced.
            log("load " + assetName + " failed: " + e.Message);
            return;
        }
        finally { resourceComponent.UnloadAsset(asset); }
        eventComponent?.Fire(this, new FGUILanguageChangedEventArgs());
    }

    /// <summary>Stands in while no resource manager exists: every load fails at once, with the usual log line.</summary>
    private sealed class MissingAssetLoader(Engine engine) : IAssetLoader
    {
        public void LoadAsset(string assetName, AssetLoadCallbacks callbacks, object? userData = null)
        {
            string msg = "no resource manager in the scene";
            if (callbacks.Failure != null) callbacks.Failure(assetName, AssetLoadStatus.NotReady, msg, userData);
            else engine.Logger.Error("load " + assetName + " failed: " + msg);
        }

        public void UnloadAsset(object asset) { }
    }
}
