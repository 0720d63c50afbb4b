using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using Zelt.Engine;
using zelt;

/// <summary>
/// The launcher's updater component. Created with the first scene, it starts crash reporting at
/// once, so that everything after it is covered. Given a <see cref="GameLaunch"/>, it then starts
/// the game from its code bundles: the ones the application ships with, or, with the build's
/// <see cref="BuildInfo.checkCodePatch"/> on, the newest of those, the patch installed on the
/// device and the patch on the update server.
/// <para>
/// A patch is trusted only when signed: every bundle that comes from the device or the server
/// must carry a signature of the build's <see cref="BuildInfo.PatchPublicKey"/> over its name,
/// its version and its content, checked before any of it is loaded. The bundles shipped inside
/// the application are trusted as the executable that reads them is. A patch is downloaded into
/// a temporary folder and installed only when all its bundles have been checked; its version file
/// is written last. A patch that cannot be fetched, checked or loaded is left aside with a log
/// line, and the code the device already has starts instead.
/// </para>
/// </summary>
public sealed class CheckPatchUpdate : ObjectScript
{
    public const string OBJECT_NAME = "CheckPatchUpdate";
    public const string PATCH_VERSION_FILE = "patch_version.txt";
    public const string FIX_ANDROID_P = "jar:file://";
    public const string FIX_FILE_PATH = "file://";
    public const string FIX_ANDROID_S = "!/assets/";
    public const string FIX_WEB_S = "/StreamingAssets/";
    public const string FIX_IPHONE_S = "/Raw/";
    public const string DLLS = "dlls";
    public const string DOWNLOAD_FOLDER = "dlls.download";
    public const string PREFAB_ENTER = "PrefabEnter";
    public const string GAME_ENTER = "GameEnter";

    /// <summary>The code bundles, in load order: metadata images, code packages, the two object templates.</summary>
    public static readonly string[] ABS = ["aotdlls.bytes", "hotupdatedlls.bytes", "PrefabEnter.bytes", "GameEnter.bytes"];

    /// <summary>
    /// The code packages loaded from "hotupdatedlls.bytes", in order: the application framework
    /// (core and engine layer in one), the UI package runtime, the skeletal-animation runtime and
    /// the game's own code in its three layers. The engine and the launcher are not among them:
    /// they run the loaded code and are shared with it.
    /// </summary>
    public static readonly string[] HOT_FIX_DLLS = ["Zelt.Framework.dll", "Zelt.UiRuntime.dll", "Zelt.Skeleton.dll", "Zelt.Common.dll", "Zelt.Battle.dll", "Zelt.Game.dll"];

    public string[] abs = (string[])ABS.Clone();
    public string[] hotFixDlls = (string[])HOT_FIX_DLLS.Clone();
    public UpdateVersionStruct outlayVersionData = new();
    public UpdateVersionStruct webVersionData = new();
    public int byteSaveCount;
    public MLoader mLoader = new();
    public BuildInfo buildInfo = new();

    /// <summary>What the game is started with; when set before the object starts, the launcher starts the game.</summary>
    public GameLaunch? launch;

    /// <summary>The folder the application's shipped files lie in ("StreamingAssets/dlls/…" below it).</summary>
    public string applicationDataPath = AppContext.BaseDirectory;

    private static readonly Dictionary<string, byte[]> s_abBytes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, CodeBundle> s_bundles = new(StringComparer.Ordinal);
    private static int _codeVersion;
    private static PatchLoadContext? s_code;

    private int downloadRound;
    private bool loadingPatch;
    /// <summary>Once a patch has failed, the line the launcher's window keeps showing while the earlier code loads.</summary>
    private string? failedLine;

    /// <summary>The version of the code that was loaded; 0 when the patch check did not run.</summary>
    public static int codeVersion => _codeVersion;

    /// <summary>The context the game's code was loaded into, once loaded.</summary>
    public static PatchLoadContext? code => s_code;

    /// <summary>The bytes of a loaded code bundle.</summary>
    /// <exception cref="KeyNotFoundException">No bundle of that name was loaded.</exception>
    public static byte[] GetAbBytes(string dllName) =>
        s_abBytes.TryGetValue(dllName, out byte[]? b) ? b : throw new KeyNotFoundException($"the code bundle '{dllName}' was not loaded");

    /// <summary>A loaded code bundle, read and checked.</summary>
    /// <exception cref="KeyNotFoundException">No bundle of that name was loaded.</exception>
    public static CodeBundle GetBundle(string dllName) =>
        s_bundles.TryGetValue(dllName, out CodeBundle? b) ? b : throw new KeyNotFoundException($"the code bundle '{dllName}' was not loaded");

    /// <summary>Forgets the loaded bundles and code version (tests, a restarted scene); loaded code stays loaded.</summary>
    public static void reset()
    {
        s_abBytes.Clear();
        s_bundles.Clear();
        _codeVersion = 0;
        s_code = null;
    }

    private string persistentDlls => Path.Combine(Engine.App.PersistentDataPath, DLLS);

    protected override void Awake() => CrashReportSdk.getInstance().initCrashReportSdk(Engine);

    protected override void Start()
    {
        if (launch == null) return;
        buildInfo = launch.BuildInfo;
        applicationDataPath = launch.BuiltinRoot;
        outlayVersionData.url = new Uri(Path.Combine(Engine.App.PersistentDataPath, PATCH_VERSION_FILE)).AbsoluteUri;
        if (buildInfo.checkCodePatch)
        {
            webVersionData.url = buildInfo.CheckVersionUrl + GetPlatformName(Engine.App.PlatformName) + "/" + DLLS + "/" + PATCH_VERSION_FILE;
            loadPatchVersion();
        }
        else loadShipped();
    }

    protected override void Update() => mLoader.poll();

    protected override void OnDestroy() => mLoader.Dispose();

    /// <summary>The code the application ships with, without looking for patches; the code version stays 0.</summary>
    public void loadShipped()
    {
        showProgress(0.4f);
        downLoadDlls(GetInlayFilePath(DLLS + "/"), buildInfo.buildVersion, false, startGame);
    }

    // ---- the two patch versions ------------------------------------------------------------

    public void loadPatchVersion()
    {
        byteSaveCount = 0;
        outlayVersionData.init();
        webVersionData.init();
        if (buildInfo.localGame)
        {
            outlayVersionData.clear();
            webVersionData.clear();
            onAllVersionLoaded();
            return;
        }
        showProgress(0);
        mLoader.load(outlayVersionData.url, onVersionLoaded, onVersionFailed, outlayVersionData);
        mLoader.load(webVersionData.url, onVersionLoaded, onVersionFailed, webVersionData);
    }

    private void onVersionLoaded(string url, MLoaderRequest request, object? userData)
    {
        var version = (UpdateVersionStruct)userData!;
        try { version.fromVersionData(request.text); }
        catch (InvalidDataException e)
        {
            Engine.Logger.Warning($"{e.Message}; taken as version 0");
            version.clear();
        }
        versionKnown();
    }

    private void onVersionFailed(string url, MLoaderRequest request, object? userData)
    {
        ((UpdateVersionStruct)userData!).clear();
        versionKnown();
    }

    private void versionKnown()
    {
        int known = (outlayVersionData.patchVersion != -1 ? 1 : 0) + (webVersionData.patchVersion != -1 ? 1 : 0);
        showProgress(known * 0.1f);
        if (known == 2) onAllVersionLoaded();
    }

    /// <summary>A patch is needed when the server's version is above both the build's and the device's.</summary>
    public static bool checkUpdatePatch(int build, int local, int server) => Math.Max(build, local) < server;

    private void onAllVersionLoaded()
    {
        int local = outlayVersionData.patchVersion, server = webVersionData.patchVersion, build = buildInfo.buildVersion;
        Engine.Logger.Info($"code versions: build {build}, device {local}, server {server}");
        if (checkUpdatePatch(build, local, server)) downloadPatch(server);
        else loadInstalled();
    }

    /// <summary>The device's patch when it is newer than the build, else the shipped code.</summary>
    private void loadInstalled()
    {
        int local = outlayVersionData.patchVersion, build = buildInfo.buildVersion;
        showProgress(0.4f);
        _codeVersion = Math.Max(build, local);
        loadingPatch = build < local;
        if (loadingPatch) downLoadDlls(new Uri(persistentDlls + Path.DirectorySeparatorChar).AbsoluteUri, local, true, startGame);
        else downLoadDlls(GetInlayFilePath(DLLS + "/"), build, false, startGame);
    }

    // ---- downloading a patch ---------------------------------------------------------------

    private string downloadFolder => Path.Combine(Engine.App.PersistentDataPath, DOWNLOAD_FOLDER);

    private void downloadPatch(int server)
    {
        byteSaveCount = 0;
        int round = ++downloadRound;
        try
        {
            if (Directory.Exists(downloadFolder)) Directory.Delete(downloadFolder, true);
            Directory.CreateDirectory(downloadFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            patchFailed(server, $"the download folder {downloadFolder} cannot be made: {e.Message}");
            return;
        }
        string folder = buildInfo.CheckVersionUrl + GetPlatformName(Engine.App.PlatformName) + "/" + DLLS + "/";
        foreach (string name in abs)
            mLoader.load(folder + versionedName(name, server), (_, r, _) => bundleDownloaded(round, server, name, r), (_, r, _) => bundleFailed(round, server, name, r), name);
    }

    /// <summary>A bundle's name on the server: "aotdlls.bytes" at version 7 is "aotdlls.7.bytes".</summary>
    public static string versionedName(string name, int version)
    {
        string[] parts = name.Split('.');
        string v = version.ToString(CultureInfo.InvariantCulture);
        return parts.Length < 2 ? name + "." + v : parts[0] + "." + v + "." + parts[1];
    }

    private void bundleDownloaded(int round, int server, string name, MLoaderRequest request)
    {
        if (round != downloadRound) return;
        try
        {
            CodeBundle.read(request.bytes!, name, server, patchKey(), true);
            AutoUpdate.getInstance().saveFileToLocale(Path.Combine(downloadFolder, name), request.bytes);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            patchFailed(server, $"{request.url}: {e.Message}");
            return;
        }
        byteSaveCount++;
        showProgress(0.1f + 0.3f * byteSaveCount / abs.Length);
        if (byteSaveCount == abs.Length) install(server);
    }

    private void bundleFailed(int round, int server, string name, MLoaderRequest request)
    {
        if (round != downloadRound) return;
        patchFailed(server, $"{request.url}: {request.error}");
    }

    /// <summary>
    /// Swaps the checked download in for the installed bundles, then writes the version file: a
    /// start cut short before that finds the earlier version named, and refuses bundles of another.
    /// </summary>
    private void install(int server)
    {
        downloadRound++;
        string installed = persistentDlls, old = installed + ".old";
        try
        {
            if (Directory.Exists(old)) Directory.Delete(old, true);
            if (Directory.Exists(installed)) Directory.Move(installed, old);
            try { Directory.Move(downloadFolder, installed); }
            catch (Exception) when (Directory.Exists(old) && !Directory.Exists(installed))
            {
                Directory.Move(old, installed);
                throw;
            }
            outlayVersionData.patchVersion = server;
            AutoUpdate.getInstance().saveFileToLocale(Path.Combine(Engine.App.PersistentDataPath, PATCH_VERSION_FILE), outlayVersionData.getVersionSting());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            patchFailed(server, $"it cannot be installed in {installed}: {e.Message}");
            return;
        }
        try { if (Directory.Exists(old)) Directory.Delete(old, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Engine.Logger.Warning($"the earlier code bundles in {old} stay: {e.Message}"); }
        Engine.Logger.Info($"code patch {server} installed");
        loadPatchVersion();
    }

    /// <summary>Leaves the patch aside: one line on the launcher's window, then the code the device has.</summary>
    private void patchFailed(int server, string reason)
    {
        downloadRound++;
        Engine.Logger.Warning($"code patch {server} not installed: {reason}");
        try { if (Directory.Exists(downloadFolder)) Directory.Delete(downloadFolder, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Engine.Logger.Warning($"{downloadFolder} stays: {e.Message}"); }
        failedLine = UpdateLan.PatchFailed;
        loadInstalled();
    }

    private ECDsa? patchKey()
    {
        try { return CodeBundle.publicKey(buildInfo.PatchPublicKey); }
        catch (InvalidDataException e)
        {
            Engine.Logger.Error($"build settings: {e.Message}");
            return null;
        }
    }

    // ---- loading the bundles ---------------------------------------------------------------

    /// <summary>
    /// Reads the bundles from <paramref name="path"/> one after another and checks each; all of
    /// them or none are taken. A patch that fails gives way to the shipped code; shipped code that
    /// fails leaves nothing to start.
    /// </summary>
    public void downLoadDlls(string path, int version, bool signed, Action onDownloadComplete)
    {
        s_abBytes.Clear();
        s_bundles.Clear();
        ECDsa? key = signed ? patchKey() : null;
        int index = 0;
        void next()
        {
            if (index == abs.Length)
            {
                onDownloadComplete();
                return;
            }
            string name = abs[index];
            mLoader.load(path + name, (_, r, _) =>
            {
                try { s_bundles[name] = CodeBundle.read(r.bytes!, name, version, key, signed); }
                catch (InvalidDataException e)
                {
                    unusable($"code bundle {name} refused: {e.Message}");
                    return;
                }
                s_abBytes[name] = r.bytes!;
                Engine.Logger.Info(string.Format(CultureInfo.InvariantCulture, "dll:{0}  size:{1}", name, r.bytes!.Length));
                index++;
                showProgress(0.4f + 0.6f * index / abs.Length);
                next();
            }, (_, r, _) => unusable($"code bundle {r.url} cannot be read: {r.error}"), name);
        }
        next();
    }

    private void unusable(string reason)
    {
        s_abBytes.Clear();
        s_bundles.Clear();
        if (loadingPatch)
        {
            Engine.Logger.Warning($"{reason}; the code the application shipped with starts instead");
            loadingPatch = false;
            _codeVersion = buildInfo.buildVersion;
            downLoadDlls(GetInlayFilePath(DLLS + "/"), buildInfo.buildVersion, false, startGame);
            return;
        }
        Engine.Logger.Error($"{reason}; the game cannot start");
        failedLine = UpdateLan.CodeMissing;
        showProgress(0.4f);
    }

    /// <summary>Loads the code packages into a context of their own and makes the first object from the loaded code.</summary>
    public void startGame()
    {
        try
        {
            var context = new PatchLoadContext(GetBundle(abs[1]));
            foreach (string dll in hotFixDlls)
            {
                Assembly a = context.loadPackage(dll);
                Engine.Logger.Info($"code package {dll} loaded ({a.ManifestModule.ModuleVersionId})");
            }
            s_code = context;
            ObjectTemplate prefab = ObjectTemplate.parse(templateBytes(abs[2], PREFAB_ENTER), abs[2]);
            // The game's entry is made a frame later: find its type now, while another code can still start.
            ObjectTemplate.parse(templateBytes(abs[3], GAME_ENTER), abs[3]).scriptType(context);
            prefab.instantiate(Engine, context);
        }
        catch (Exception e) when (e is InvalidDataException or KeyNotFoundException or TypeLoadException or FileLoadException or FileNotFoundException or BadImageFormatException)
        {
            s_code = null;
            unusable($"the code cannot be loaded: {e.Message}");
        }
    }

    /// <summary>The template asset of a loaded object-template bundle.</summary>
    /// <exception cref="InvalidDataException">The bundle holds no such asset.</exception>
    public static byte[] templateBytes(string bundle, string asset) =>
        GetBundle(bundle).asset(asset) ?? throw new InvalidDataException($"{bundle} holds no template '{asset}'");

    // ---- places ------------------------------------------------------------------------------

    /// <summary>The address of a file shipped inside the application.</summary>
    public string GetInlayFilePath(string path) => Engine.App.PlatformName switch
    {
        "Android" => FIX_ANDROID_P + applicationDataPath + FIX_ANDROID_S + path,
        "IOS" => new Uri(Path.GetFullPath(applicationDataPath.TrimEnd('/', '\\') + FIX_IPHONE_S + path)).AbsoluteUri,
        _ => new Uri(Path.GetFullPath(applicationDataPath.TrimEnd('/', '\\') + FIX_WEB_S + path)).AbsoluteUri,
    };

    /// <summary>This platform's folder for code patches on the update server; macOS shares the iOS one.</summary>
    /// <param name="platformName">The engine's platform name: "Windows", "OSX", "Linux", "IOS" or "Android".</param>
    public static string GetPlatformName(string platformName) => platformName switch
    {
        "Windows" => "Windows",
        "Android" => "Android",
        "IOS" or "OSX" => "IOS",
        "Linux" => "Linux",
        _ => throw new PlatformNotSupportedException(string.Format(CultureInfo.InvariantCulture, "Platform '{0}' is not supported.", platformName)),
    };

    /// <summary>Shows the check's progress; the shipped code loading without a check shows nothing but a failure.</summary>
    private void showProgress(float percent)
    {
        if (Engine.Find(UpdateCanvas.OBJECT_NAME)?.GetScript<UpdateCanvas>() is not UpdateCanvas found || (!buildInfo.checkCodePatch && failedLine == null)) return;
        // Only the launcher's own lines: fewer glyphs, a faster first show.
        if (found.font == null) Engine.DebugGui.Font = found.font = LauncherFont.load(Engine, applicationDataPath, UpdateLan.all.Append(OutLog.TITLE));
        UpdateCanvas canvas = UpdateCanvas.getInstance();
        canvas.updateWindow?.show();
        canvas.updateWindow?.updateInfo(percent, failedLine ?? UpdateLan.CheckingUpdate);
    }
}
