/*
 * Package life cycle, driven by callbacks from the asset loader and a timer. loadByte requests the
 * package file; success and failure both end in finishLoad, which reports the package name to the
 * waiting caller. A package added here gets loadPackageItem as its item loader, so single items
 * are fetched through the same resource component. Users register in refList, and the removal that
 * empties it starts a countdown that checkUnloadAsset polls from the shared timer.
 */
using Zelt.Framework;
using Zelt.UiRuntime;

namespace Pelk_Common;

/// <summary>
/// One UI package: loads its file, loads its items on demand, counts the objects that use its
/// items and unloads its assets 15 s of scaled time after the last one went away.
/// </summary>
public sealed class FGUIPakageItem
{
    public const int DELAY_UNLOAD_TIME = 15;
    public const string TIMER_NAME = "FGUIPakageItem";

    public IAssetLoader resourceComponent;
    public Dictionary<string, List<LoadAssetPakageCallback>> callBacksDic = new();
    public string _pkgName;
    public string _uiPath;
    public UiPackage? _pkg;
    public LoadAssetPakageCallback? _onByteLoadedCallBack;
    public List<string> dependList = new();
    /// <summary>
    /// Maps a user's id to its item name. The id is the key, so an id counts once whatever number
    /// of items it names.
    /// </summary>
    public Dictionary<string, string> refList = new();
    /// <summary>
    /// Scaled time at which the count last fell to zero, or -1 when no countdown is running.
    /// </summary>
    public float _startDelayTime = -1;
    public bool _preload;
    public bool _keep;
    /// <summary>True once the package file failed to load or to read: it finished, without a package.</summary>
    public bool failed;

    private readonly FGUIManager _manager;
    private readonly AssetLoadCallbacks _byteCallbacks;

    public FGUIPakageItem(string uiPath, string name, bool preload, bool keep)
    {
        _manager = FGUIManager.getInstance();
        resourceComponent = _manager.resourceComponent;
        _uiPath = uiPath;
        _pkgName = name;
        _preload = preload;
        _keep = keep;
        _byteCallbacks = new AssetLoadCallbacks(onByteLoaded, onByteLoadFailed);
    }

    public int refCount => refList.Count;
    public string packagePath => _uiPath + "/" + _pkgName + "_fui.bytes";

    public void loadByte(LoadAssetPakageCallback callback)
    {
        _onByteLoadedCallBack = callback;
        resourceComponent.LoadAsset(packagePath, _byteCallbacks);
    }

    private void onByteLoaded(string assetName, object asset, float duration, object? userData)
    {
        UiStage stage = _manager.stage;
        // The stage already holds a package of this name, so the file is given back and the load
        // reported as finished, with neither _pkg nor failed touched.
        if (stage.GetPackage(_pkgName) != null)
        {
            resourceComponent.UnloadAsset(asset);
            finishLoad();
            return;
        }
        byte[]? bytes = UiAssetBytes.of(asset);
        try
        {
            // Thrown inside the try so that an asset without bytes takes the same failure path as
            // a damaged package.
            if (bytes == null) throw new InvalidDataException($"asset is a {asset.GetType().Name}, not a file");
            _pkg = stage.AddPackage(bytes, _pkgName);
        }
        catch (InvalidDataException e)
        {
            // A damaged package file counts as a failed load: logged, and finished without a package,
            // so whoever waits for every package is not left waiting for ever.
            _manager.log("load " + assetName + " failed: " + e.Message);
            failed = true;
            resourceComponent.UnloadAsset(asset);
            finishLoad();
            return;
        }
        resourceComponent.UnloadAsset(asset);
        // The item loader and dependList are set before finishLoad, because its callback may
        // already use the package or read its dependencies.
        _pkg.ItemLoader = loadPackageItem;
        dependList.Clear();
        foreach (UiDependency d in _pkg.Dependencies)
            if (d.Name != null) dependList.Add(d.Name);
        finishLoad();
        if (_preload) _pkg.LoadAllAssets();
    }

    private void onByteLoadFailed(string assetName, AssetLoadStatus status, string errorMessage, object? userData)
    {
        _manager.log("load " + assetName + " failed: " + errorMessage);
        failed = true;
        finishLoad();
    }

    private void finishLoad()
    {
        // The field is cleared before the call, so the callback fires once per loadByte and may
        // itself start another load without its new callback being wiped.
        LoadAssetPakageCallback? cb = _onByteLoadedCallBack;
        _onByteLoadedCallBack = null;
        cb?.Invoke(_pkgName);
    }

    public void loadPackageItem(string name, string extension, UiItemKind type, UiPackageItem item)
    {
        string path = _uiPath + "/" + name + extension;
        resourceComponent.LoadAsset(path, new AssetLoadCallbacks(
            (assetName, asset, duration, userData) =>
            {
                byte[]? bytes = UiAssetBytes.of(asset);
                if (bytes == null)
                {
                    resourceComponent.UnloadAsset(asset);
                    item.SetFailed($"asset is a {asset.GetType().Name}, not a file");
                    return;
                }
                // An atlas keeps its loaded asset with the item, so it is not unloaded here.
                item.SetAsset(asset, bytes, type == UiItemKind.Atlas ? UiReleaseMode.Custom : UiReleaseMode.Unload);
                // Other items are kept as bytes by the runtime; the resource manager's copy can go.
                if (type != UiItemKind.Atlas) resourceComponent.UnloadAsset(asset);
            },
            (assetName, status, message, userData) =>
            {
                _manager.log("load " + assetName + " failed: " + message);
                item.SetFailed(message);
            }));
    }

    /// <summary>
    /// Adding an id again changes nothing: the first item name stays, and one removeReference drops
    /// the id.
    /// </summary>
    public void addReference(string itemName, string idName) => refList.TryAdd(idName, itemName);

    public void removeReference(string itemName, string idName)
    {
        refList.Remove(idName);
        // Packages marked _keep never start the countdown. Otherwise a removal that leaves the
        // count at zero sets the start time afresh.
        if (refCount > 0 || _keep) return;
        _startDelayTime = _manager.scaledTime();
        _manager.updateTimer?.add(TIMER_NAME, 1, checkUnloadAsset, -1, 10);
    }

    /// <summary>
    /// Timer callback that ends the countdown in one of two ways: a user has come back, or the
    /// delay has passed. With the last removal at 100, a check at 115 still waits, since 15 is not
    /// more than 15; the first check after that unloads.
    /// </summary>
    public void checkUnloadAsset()
    {
        if (refCount > 0)
        {
            _startDelayTime = -1;
            _manager.updateTimer?.removeCallback(checkUnloadAsset);
            return;
        }
        if (_manager.scaledTime() - _startDelayTime <= DELAY_UNLOAD_TIME) return;
        // Drops the assets but keeps _pkg, so the package itself stays registered here.
        _pkg?.UnloadAssets();
        _startDelayTime = -1;
        _manager.updateTimer?.removeCallback(checkUnloadAsset);
    }
}
