/*
 * Loads a model through the manager's model source, instantiates a copy under the UI root and
 * hosts it in a GoWrapperSpine. LoadExternal starts the request and onLoadSuccess finishes it,
 * unless the loader has moved to another URL or been disposed. The shared asset and the copy made
 * from it are tracked separately: releaseAsset returns the first and destroyCopy removes the
 * second, with FreeExternal doing both.
 */
using System.Numerics;
using Zelt.Engine;
using Zelt.Skeleton;
using Zelt.UiRuntime;

namespace Pelk_Common;

/// <summary>The model loader of every package: loads the model at the URL, shows a copy of it scaled to UI units.</summary>
public class FGUIGLoader3D : UiModelLoader
{
    public IModelSource? resourceComponent;
    public object? usingAsset;
    protected LoadedCallBack? _loadedCallBack;
    protected SceneObject? _loadedObject;

    /// <summary>The copy with its parts (skeleton, renderer), once loaded.</summary>
    protected ModelInstance? _loadedModel;

    /// <summary>
    /// Read once at construction, so a model source set on the manager later does not reach this
    /// loader.
    /// </summary>
    public FGUIGLoader3D() => resourceComponent = FGUIManager.getInstance().modelSource;

    public SceneObject? loadedObject => _loadedObject;

    public void setLoadedCallBack(LoadedCallBack callback) => _loadedCallBack = callback;

    public static Vector3 getUISpineScale() => new(45, 45, 1);

    public GoWrapperSpine wrapper => (GoWrapperSpine)Host;

    protected override UiObjectHost CreateHost() => new GoWrapperSpine();

    protected override void LoadExternal()
    {
        releaseAsset();
        string url = Url;
        if (resourceComponent == null)
        {
            FGUIManager.getInstance().log("load " + url + " failed: there is no model source");
            return;
        }
        // The requested URL is passed on as the asset name, which lets onLoadSuccess compare it
        // with the current Url.
        resourceComponent.loadModel(url, asset => onLoadSuccess(url, asset),
            message => FGUIManager.getInstance().log("load " + url + " failed: " + message));
    }

    public virtual void onLoadSuccess(string assetName, object asset)
    {
        if (assetName != Url || IsDisposed)
        {
            resourceComponent?.releaseModel(asset);
            return;
        }
        FGUIManager manager = FGUIManager.getInstance();
        // Stored before instantiating, so that when the copy fails and the method returns early, a
        // later releaseAsset still gives the asset back.
        usingAsset = asset;
        ModelInstance? copy = null;
        try { copy = resourceComponent!.instantiate(asset, manager.uiRoot); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException) { manager.log($"onLoadSuccess11:{assetName} ({e.Message})"); return; }
        if (copy == null)
        {
            manager.log("onLoadSuccess11:" + assetName);
            return;
        }
        SceneObject? renderer = copy.Renderer?.Object;
        if (renderer == null)
        {
            manager.log("onLoadSuccess22:" + assetName);
            renderer = copy.Root;
        }
        // Every copy's renderer sits on an object of one fixed name, so the key carries the model's name too.
        wrapper.spineKey = renderer == copy.Root ? copy.Root.Name : copy.Root.Name + "/" + renderer.Name;
        wrapper.SetHosted(copy.Root);
        Vector3 s = copy.Root.LocalScale;
        Vector3 ui = getUISpineScale();
        // Multiplies the model's own scale instead of replacing it: (2, 2, 1) becomes (90, 90, 1),
        // with Z kept as it was.
        copy.Root.LocalScale = new Vector3(s.X * ui.X, s.Y * ui.Y, s.Z);
        _loadedObject = copy.Root;
        _loadedModel = copy;
        // Runs last, so the callback already sees loadedObject and the hosted, scaled copy. The
        // early returns above never reach it.
        _loadedCallBack?.Invoke();
    }

    protected override void FreeExternal()
    {
        // The copy of a model no longer shown goes with its asset.
        destroyCopy();
        releaseAsset();
    }

    protected void destroyCopy()
    {
        // A copy already being destroyed is not destroyed again, but the references and the host
        // are cleared either way.
        if (_loadedObject is { IsDestroying: false }) _loadedObject.Destroy();
        _loadedObject = null;
        _loadedModel = null;
        wrapper.SetHosted(null);
    }

    protected void releaseAsset()
    {
        if (usingAsset == null) return;
        object a = usingAsset;
        usingAsset = null;
        resourceComponent?.releaseModel(a);
    }
}
