using System.Numerics;
using Zelt.Engine;
using Zelt.Framework;
using Zelt.UiRuntime;

namespace Pelk_Common;

/// <summary>The model loader of every package: loads the model asset at the URL, shows a copy of it scaled to UI units.</summary>
public class FGUIGLoader3D : UiModelLoader
{
    public IUiAssetLoader resourceComponent;
    public object? usingAsset;
    protected LoadedCallBack? _loadedCallBack;
    protected SceneObject? _loadedObject;

    public FGUIGLoader3D() => resourceComponent = FGUIManager.getInstance().resourceComponent;

    public SceneObject? loadedObject => _loadedObject;

    public void setLoadedCallBack(LoadedCallBack callback) => _loadedCallBack = callback;

    public static Vector3 getUISpineScale() => new(45, 45, 1);

    public GoWrapperSpine wrapper => (GoWrapperSpine)Host;

    protected override UiObjectHost CreateHost() => new GoWrapperSpine();

    protected override void LoadExternal()
    {
        releaseAsset();
        string url = Url;
        resourceComponent.LoadAsset(url, new AssetLoadCallbacks(
            (assetName, asset, duration, userData) => onLoadSuccess(assetName, asset),
            (assetName, status, message, userData) => FGUIManager.getInstance().log("load " + url + " failed: " + message)));
    }

    public virtual void onLoadSuccess(string assetName, object asset)
    {
        if (assetName != Url || IsDisposed)
        {
            resourceComponent.UnloadAsset(asset);
            return;
        }
        FGUIManager manager = FGUIManager.getInstance();
        usingAsset = asset;
        SceneObject? copy = manager.instantiateModel(asset);
        if (copy == null)
        {
            manager.log("onLoadSuccess11:" + assetName);
            return;
        }
        SceneObject? renderer = manager.findModelRenderer(copy);
        if (renderer == null)
        {
            manager.log("onLoadSuccess22:" + assetName);
            renderer = copy;
        }
        wrapper.spineKey = renderer.Name;
        wrapper.SetHosted(copy);
        Vector3 s = copy.LocalScale;
        Vector3 ui = getUISpineScale();
        copy.LocalScale = new Vector3(s.X * ui.X, s.Y * ui.Y, s.Z);
        _loadedObject = copy;
        _loadedCallBack?.Invoke();
    }

    protected override void FreeExternal()
    {
        // The copy of a model no longer shown goes with its asset.
        if (_loadedObject is { IsDestroying: false }) _loadedObject.Destroy();
        _loadedObject = null;
        wrapper.SetHosted(null);
        releaseAsset();
    }

    private void releaseAsset()
    {
        if (usingAsset == null) return;
        object a = usingAsset;
        usingAsset = null;
        resourceComponent.UnloadAsset(a);
    }
}
