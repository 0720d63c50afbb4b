namespace Zelt.Engine;

/// <summary>What the game knows of the application: platform, folders, quitting.</summary>
public sealed class AppInfo
{
    private readonly Engine _engine;

    internal AppInfo(Engine engine, string platformName, EngineOptions options)
    {
        _engine = engine;
        PlatformName = platformName;
        ApplicationName = options.ApplicationName;
        DataPath = options.DataPath;
        PersistentDataPath = options.PersistentDataPath ?? AppDataPaths.GetUserDataFolder(options.ApplicationName);
    }

    public string ApplicationName { get; }

    /// <summary>"Linux", "Windows", "OSX" or "Headless".</summary>
    public string PlatformName { get; }

    public string DataPath { get; }
    public string PersistentDataPath { get; }

    public void Quit() => _engine.Quit();
}
