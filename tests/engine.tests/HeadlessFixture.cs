/*
 * Gives a test an engine without a window, with a fixed frame length, a fixed random seed and a
 * data folder of its own. Log messages are collected in Logged as "type: message". Disposing stops
 * the engine first and then deletes the folder.
 */
using Zelt.Engine.Headless;

namespace Zelt.Engine.Tests;

/// <summary>A headless engine with its own temporary data folder.</summary>
public sealed class HeadlessFixture : IDisposable
{
    public HeadlessFixture(float frameLength = 1f / 60)
    {
        DataFolder = Directory.CreateTempSubdirectory("zelt-engine-").FullName;
        Backend = new HeadlessBackend();
        Backend.HeadlessWindow.FrameLength = frameLength;
        Engine = new Engine(Backend, new EngineOptions { PersistentDataPath = DataFolder, RandomSeed = 1 });
        Engine.Logger.Sink = (type, message) => Logged.Add($"{type}: {message}");
    }

    public HeadlessBackend Backend { get; }
    public Engine Engine { get; }
    public string DataFolder { get; }
    public List<string> Logged { get; } = new();

    public void Dispose()
    {
        Engine.Dispose();
        // A folder that cannot be deleted for an IOException is left behind rather than failing
        // the test.
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
