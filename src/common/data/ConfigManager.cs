/*
 * Requests configuration containers by path and indexes the assets inside them by name for lookup.
 * loadConfig starts the loads, and the loader's callbacks carry on from there: a success is turned
 * into a container, its items are initialised and added to the shared dictionary, and the path
 * leaves the pending list. When that list becomes empty, ConfigLoadedEventArgs is fired on the
 * bus, if there is one. Lookups work before that point but see only what has arrived so far.
 */
using Zelt.Framework;

namespace Pelk_Common;

/// <summary>
/// Loads the configuration containers through the resource manager and keeps every table (and
/// map) they carry by name: the asset's object name with "ExcelData" removed.
/// </summary>
public class ConfigManager
{
    private static ConfigManager? _instance;

    public IAssetLoader? resourceComponent;
    public IEventBus? eventComponent;
    /// <summary>
    /// Null until the first load; the lookups treat that as holding nothing.
    /// </summary>
    private Dictionary<string, ConfigAsset>? _allConfigs;
    /// <summary>
    /// Paths requested but not yet loaded successfully; the loaded event depends on this list
    /// becoming empty.
    /// </summary>
    public readonly List<string> configsPath = new();

    private readonly AssetLoadCallbacks callbacks;

    /// <summary>Turns the bytes of a container into assets; the game registers its table classes here.</summary>
    public ConfigAssetReader assetReader { get; } = new();

    public ConfigManager(IAssetLoader? resourceComponent, IEventBus? eventComponent)
    {
        this.resourceComponent = resourceComponent;
        this.eventComponent = eventComponent;
        // One callback pair serves all loads, so the handlers tell them apart by assetName alone.
        callbacks = new AssetLoadCallbacks(onLoadSuccess, onLoadFail);
    }

    /// <summary>
    /// The loader and bus are captured on the first call; a later change of the framework's current
    /// services is not seen until resetInstance.
    /// </summary>
    public static ConfigManager getInstance() =>
        _instance ??= new ConfigManager(FrameworkResource.current, FrameworkBus.current);

    /// <summary>Forgets the instance (tests).</summary>
    public static void resetInstance() => _instance = null;

    public void loadConfig(string[] paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        IAssetLoader loader = resourceComponent ?? throw new InvalidOperationException("the configuration manager has no resource manager to load with");
        // A new load starts from an empty index, so tables from an earlier call are no longer
        // found.
        _allConfigs = new Dictionary<string, ConfigAsset>(StringComparer.Ordinal);
        // All paths become pending before the first request. If they were added one by one, a
        // loader that calls back at once would empty the list after the first path and fire the
        // event too early.
        configsPath.AddRange(paths);
        foreach (string path in paths) loader.LoadAsset(path, callbacks);
    }

    public bool hasConfig(string name) => _allConfigs != null && _allConfigs.ContainsKey(name);

    public ConfigAsset? getConfig(string name) => _allConfigs?.GetValueOrDefault(name);

    /// <summary>Every loaded table and map by name (empty before the first load).</summary>
    public IReadOnlyDictionary<string, ConfigAsset> allConfigs =>
        (IReadOnlyDictionary<string, ConfigAsset>?)_allConfigs ?? new Dictionary<string, ConfigAsset>();

    /// <summary>
    /// A missing table or a wrong row type throws, while an unknown id in the right table returns
    /// null.
    /// </summary>
    public T? getConfigItem<T>(string configName, string id) where T : ExcelItemBase
    {
        ConfigAsset config = getConfig(configName) ?? throw new InvalidOperationException($"configuration table '{configName}' is not loaded");
        if (config is not ExcelDataBase<T> table)
            throw new InvalidOperationException($"configuration table '{configName}' is a {config.GetType().Name}, not a table of {typeof(T).Name} rows");
        return table.GetItem(id);
    }

    /// <summary>
    /// Rows are keyed by text, so 7 is looked up as "7"; the invariant culture keeps the sign of a
    /// negative id the same on every machine.
    /// </summary>
    public T? getConfigItem<T>(string configName, int id) where T : ExcelItemBase =>
        getConfigItem<T>(configName, string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", id));

    /// <summary>The name a data asset is known by: its object name without any "ExcelData".</summary>
    public static string configNameOf(ConfigAsset asset) => asset.name.Replace("ExcelData", "", StringComparison.Ordinal);

    private void onLoadSuccess(string assetName, object asset, float duration, object? userData)
    {
        try
        {
            // A ready container is used as it is, raw bytes go through assetReader first, and
            // anything else is rejected into the catch below.
            ConfigContainer container = asset switch
            {
                ConfigContainer c => c,
                AssetBytes bytes => asContainer(assetName, assetReader.read(assetName, bytes.Bytes)),
                _ => throw new InvalidDataException($"{assetName}: a {asset.GetType().Name} is not a configuration container"),
            };
            addAll(assetName, container);
        }
        catch (InvalidDataException e)
        {
            // The path stays pending, so the loaded event never fires for a broken container.
            LibLog.error("load " + assetName + " failed: " + e.Message);
            resourceComponent?.UnloadAsset(asset);
            return;
        }
        // Removed only after addAll has succeeded, and before the count is tested, so the last
        // path to arrive fires the event.
        configsPath.Remove(assetName);
        if (configsPath.Count == 0) eventComponent?.Fire(this, new ConfigLoadedEventArgs());
        resourceComponent?.UnloadAsset(asset);
    }

    private static ConfigContainer asContainer(string assetName, ConfigAsset asset) =>
        asset as ConfigContainer ?? throw new InvalidDataException($"{assetName}: asset \"{asset.name}\" is a {asset.GetType().Name}, not a ConfigContainer");

    private void addAll(string assetName, ConfigContainer container)
    {
        _allConfigs ??= new Dictionary<string, ConfigAsset>(StringComparer.Ordinal);
        for (int i = 0; i < container.configList.Length; i++)
        {
            // An empty slot stops the container here; items added from earlier slots stay in the
            // index.
            ConfigAsset item = container.configList[i]
                ?? throw new InvalidDataException($"{assetName}: configList[{i}] is empty");
            string name = configNameOf(item);
            // Init runs before the item is added, so a table whose index cannot be built is never
            // reachable by name. The rethrow puts the container's path in front of the message.
            try
            {
                (item as IConfigItem)?.Init();
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"{assetName}: {e.Message}", e);
            }
            if (!_allConfigs.TryAdd(name, item))
                throw new InvalidDataException($"{assetName}: asset \"{item.name}\" takes the name \"{name}\", which another table or map already has");
        }
    }

    /// <summary>
    /// The path stays in configsPath, which holds back the loaded event.
    /// </summary>
    private void onLoadFail(string assetName, AssetLoadStatus status, string errorMessage, object? userData)
    {
        LibLog.error("load " + assetName + " failed: " + errorMessage);
    }
}
