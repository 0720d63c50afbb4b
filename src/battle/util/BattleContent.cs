using Pelk_Common;
using Zelt.Framework;

namespace zelt;

/// <summary>
/// Loads the game's tables and maps into the configuration manager at once, without the resource
/// manager: for headless tools and tests. The two container paths are those the login loads.
/// </summary>
public static class BattleContent
{
    public const string CONFIG_PATH = "Assets/gameConfig/ConfigContainer.asset";
    public const string MAP_PATH = "Assets/gameConfig/MapConfig.asset";

    /// <summary>Reads the containers under <paramref name="assetsRoot"/> (the folder holding "Assets").</summary>
    public static ConfigManager loadFolder(string assetsRoot)
    {
        var files = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (string path in new[] { CONFIG_PATH, MAP_PATH })
        {
            string file = Path.Combine(assetsRoot, path);
            if (!File.Exists(file)) throw new FileNotFoundException($"content file '{file}' is missing", file);
            files[path] = new AssetBytes(path, File.ReadAllBytes(file));
        }
        return load(files);
    }

    /// <summary>Reads one container file of the content format.</summary>
    public static ConfigContainer readContainer(string file)
    {
        var reader = new ConfigAssetReader();
        GameConfigTypes.registerAll(reader);
        return reader.read(file, File.ReadAllBytes(file)) as ConfigContainer
            ?? throw new InvalidDataException($"'{file}' is not a configuration container");
    }

    /// <summary>Makes the configuration manager hold exactly the given containers' tables and maps.</summary>
    public static ConfigManager loadContainers(params ConfigContainer[] containers)
    {
        var files = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int i = 0; i < containers.Length; i++) files["container" + i] = containers[i];
        return load(files);
    }

    private static ConfigManager load(Dictionary<string, object> files)
    {
        ConfigManager.resetInstance();
        ConfigManager cm = ConfigManager.getInstance();
        var loader = new ImmediateLoader(files);
        cm.resourceComponent = loader;
        cm.eventComponent = null;
        GameConfigTypes.registerAll(cm.assetReader);
        // The causes go to the log as usual, and into the error too, so no caller can lose them.
        var causes = new List<string>();
        ILibLogSink outer = LibLog.sink;
        LibLog.sink = new RecordingSink(outer, causes);
        try { cm.loadConfig(files.Keys.ToArray()); }
        finally { LibLog.sink = outer; }
        if (loader.failure != null) throw new InvalidDataException(loader.failure);
        foreach (string path in files.Keys)
            if (cm.configsPath.Contains(path))
                throw new InvalidDataException($"content '{path}' was refused: {string.Join("; ", causes.Where(c => c.Contains(path, StringComparison.Ordinal)).DefaultIfEmpty("see the log"))}");
        return cm;
    }

    private sealed class RecordingSink(ILibLogSink outer, List<string> errors) : ILibLogSink
    {
        public void log(string message) => outer.log(message);
        public void warning(string message) => outer.warning(message);

        public void error(string message)
        {
            errors.Add(message);
            outer.error(message);
        }
    }

    private sealed class ImmediateLoader(Dictionary<string, object> files) : IAssetLoader
    {
        public string? failure;

        public void LoadAsset(string assetName, AssetLoadCallbacks callbacks, object? userData = null)
        {
            if (files.TryGetValue(assetName, out object? asset)) callbacks.Success(assetName, asset, 0, userData);
            else
            {
                failure = $"no content at '{assetName}'";
                callbacks.Failure?.Invoke(assetName, AssetLoadStatus.NotFound, failure, userData);
            }
        }

        public void UnloadAsset(object asset)
        {
        }
    }
}
