using System.Diagnostics;
using Zelt.Engine;
using Zelt.Engine.Headless;

namespace Zelt.Framework.Tests;

/// <summary>A headless engine with every framework component on a root object, in a fresh temporary folder.</summary>
public sealed class FrameworkHarness : IDisposable
{
    private readonly List<LogMessage> _log = new();

    public FrameworkHarness(string? dataPath = null, string? persistentPath = null, Action<FrameworkHarness>? beforeStart = null)
    {
        Folder = Directory.CreateTempSubdirectory("zelt-fw-").FullName;
        DataPath = dataPath ?? Path.Combine(Folder, "data");
        PersistentPath = persistentPath ?? Path.Combine(Folder, "persistent");
        Directory.CreateDirectory(DataPath);
        Directory.CreateDirectory(PersistentPath);
        Backend = new HeadlessBackend();
        Engine = new Engine.Engine(Backend, new EngineOptions { DataPath = DataPath, PersistentDataPath = PersistentPath, RandomSeed = 1 });
        Engine.Logger.Sink = null;
        Engine.Logger.MessageLogged += m => { lock (_log) _log.Add(m); };
        Root = Engine.CreateObject("GameFramework");
        FrameworkSetup.AddComponents(Root);
        beforeStart?.Invoke(this);
    }

    public string Folder { get; }
    public string DataPath { get; }
    public string PersistentPath { get; }
    public HeadlessBackend Backend { get; }
    public Engine.Engine Engine { get; }
    public SceneObject Root { get; }

    public EventBusComponent Bus => Get<EventBusComponent>();
    public ResourceComponent Resource => Get<ResourceComponent>();

    public T Get<T>() where T : class => Root.GetScript<T>() ?? throw new InvalidOperationException(typeof(T).Name);

    public IReadOnlyList<LogMessage> Log { get { lock (_log) return _log.ToArray(); } }

    public void Frames(int n) => Engine.RunFrames(n);

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds; background work gets real time between frames.
    /// A <paramref name="failed"/> that names a failure ends the wait at once, so a failing path is
    /// reported when it fails rather than when the wait gives up.
    /// </summary>
    public void RunUntil(Func<bool> done, string what, Func<string?>? failed = null)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (failed?.Invoke() is string failure) throw new InvalidOperationException($"{what} failed: {failure}");
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException($"gave up waiting for {what}");
            Engine.RunFrame();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
