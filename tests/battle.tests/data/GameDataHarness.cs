/*
 * Runs the engine headless for the tests and loads the game configuration through the framework's
 * resource component. The constructor builds the engine, puts the framework components on one root
 * object, chooses loose files or packs, and then creates the configuration manager over that
 * choice. Engine time moves only when frames are run, so a test calls LoadConfig or RunUntil to
 * let pending loads finish. Library and engine messages collect in two lists for tests to inspect.
 * The library log sink is class-wide, so Dispose has to put it back.
 */
using System.Diagnostics;
using Pelk_Common;
using zelt;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.Framework;

namespace Zelt.Battle.Tests.Data;

/// <summary>
/// A headless engine with the framework on a root object reading the repository's own assets as
/// loose files, and the configuration manager loading the real containers through it.
/// </summary>
public sealed class GameDataHarness : IDisposable
{
    public const string TablesPath = "Assets/gameConfig/ConfigContainer.asset";
    public const string MapsPath = "Assets/gameConfig/MapConfig.asset";

    private readonly string folder = Directory.CreateTempSubdirectory("zelt-data-").FullName;
    public readonly List<string> libraryLog = new();
    public readonly List<LogMessage> engineLog = new();

    /// <param name="packsFolder">When given, assets come from the packs in this folder (package mode) instead of loose files.</param>
    public GameDataHarness(string? packsFolder = null)
    {
        Engine = new Engine.Engine(new HeadlessBackend(), new EngineOptions { DataPath = RepoPaths.Assets, PersistentDataPath = folder, RandomSeed = 1 });
        Engine.Logger.Sink = null;
        Engine.Logger.MessageLogged += m => engineLog.Add(m);
        Root = Engine.CreateObject("GameFramework");
        FrameworkSetup.AddComponents(Root);
        if (packsFolder == null)
        {
            Root.GetScript<BaseComponent>()!.EditorResourceMode = true;
            Resource.EditorAssetsPath = RepoPaths.Assets;
        }
        else
        {
            Resource.ReadOnlyPath = packsFolder;
        }
        LibLog.sink = new ListSink(libraryLog);
        Config = new ConfigManager(new ResourceAssetLoader(Resource), Bus);
        GameConfigTypes.registerAll(Config.assetReader);
        // Subscribed before a load can start, so LoadedEvents counts from the first one.
        Bus.Subscribe(ConfigLoadedEventArgs.EventId, (_, _) => LoadedEvents++);
    }

    public Engine.Engine Engine { get; }
    public SceneObject Root { get; }
    public ConfigManager Config { get; }
    public int LoadedEvents { get; private set; }
    public EventBusComponent Bus => Root.GetScript<EventBusComponent>()!;
    public ResourceComponent Resource => Root.GetScript<ResourceComponent>()!;
    public SoundComponent Sound => Root.GetScript<SoundComponent>()!;

    /// <summary>Loads both containers as the login does and waits for the loaded event.</summary>
    public void LoadConfig()
    {
        Config.loadConfig(new[] { TablesPath, MapsPath });
        // A library message also ends the wait, so a failed load returns at once instead of timing
        // out. Returning therefore doesn't prove success; callers check libraryLog or
        // LoadedEvents.
        RunUntil(() => LoadedEvents > 0 || libraryLog.Count > 0, "the configuration to load");
    }

    public void RunUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            // Wall-clock limit, tested before each frame. A condition that already holds runs no
            // frame at all.
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("gave up waiting for " + what);
            Engine.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// A missing table and one of another type both become null through the cast, and both fail the
    /// test with the same message.
    /// </summary>
    public T table<T>(string name) where T : ConfigAsset =>
        Config.getConfig(name) as T ?? throw new Xunit.Sdk.XunitException($"table '{name}' is not loaded as {typeof(T).Name}");

    public void Dispose()
    {
        LibLog.reset();
        Engine.Dispose();
        // The engine goes first because this folder is its persistent data path. A file still in
        // use leaves the folder behind rather than failing the test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private sealed class ListSink(List<string> lines) : ILibLogSink
    {
        public void log(string message) => lines.Add("log " + message);
        public void warning(string message) => lines.Add("warning " + message);
        public void error(string message) => lines.Add("error " + message);
    }
}
