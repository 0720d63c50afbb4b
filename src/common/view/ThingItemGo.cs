using Pelk_Animation;
using Zelt.Engine;
using Zelt.Skeleton;

namespace Pelk_Common;

/// <summary>
/// A container that loads a model by asset path and puts a copy of it under its root. Loads
/// answer in a later frame; an answer for a path no longer wanted, or after dispose, is
/// released without a copy being made.
/// </summary>
public class ThingItemGo : ThingContainer
{
    protected IAnimationItem.OnLoadedCallBack? _loadedCallBack;
    public readonly IModelSource? resourceComponent;
    public object? usingAsset;
    private string _url = "";
    public bool isDisposed;
    protected SceneObject? _loadedGo;

    /// <summary>The model copy with its parts, once loaded.</summary>
    protected ModelInstance? _loadedModel;

    /// <summary>A view on the game's resource manager.</summary>
    public ThingItemGo(SceneObject root) : this(root, ResourceModelSource.of(root.Engine)) { }

    public ThingItemGo(SceneObject root, IModelSource? resourceComponent) : base(root)
    {
        this.resourceComponent = resourceComponent;
    }

    public string url => _url;

    public virtual bool isReady() => _loadedGo != null;

    public virtual void setUrl(string url, IAnimationItem.OnLoadedCallBack? callBack)
    {
        ArgumentNullException.ThrowIfNull(url);
        _url = url;
        _loadedCallBack = callBack;
        releaseAsset();
        // The copy of the previous path goes with its asset, so a view never shows a stale model.
        if (_loadedGo != null)
        {
            if (_loadedGo.IsAlive) _loadedGo.Destroy();
            _loadedGo = null;
            _loadedModel = null;
        }
        if (resourceComponent == null)
        {
            reportOnce(url, "load " + url + " failed: there is no resource manager");
            return;
        }
        string asked = url;
        resourceComponent.loadModel(asked, asset => onLoaded(asked, asset), message => reportOnce(asked, "load " + asked + " failed: " + message));
    }

    private void onLoaded(string asked, object asset)
    {
        if (asked != _url || isDisposed || !_root.IsAlive || _root.IsDestroying)
        {
            resourceComponent!.releaseModel(asset);
            return;
        }
        usingAsset = asset;
        ModelInstance? copy = null;
        try { copy = resourceComponent!.instantiate(asset, _root); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            reportOnce(asked, "onLoadError:" + asked + " (" + e.Message + ")");
            return;
        }
        if (copy == null)
        {
            reportOnce(asked, "onLoadError:" + asked);
            return;
        }
        copy.Root.LocalPosition = System.Numerics.Vector3.Zero;
        _loadedModel = copy;
        _loadedGo = copy.Root;
        doWhenLoaded();
        // Called once per load, then let go: held, it would keep its closures (and what they hold) alive
        // with every one of a field's thousands of views.
        IAnimationItem.OnLoadedCallBack? loaded = _loadedCallBack;
        _loadedCallBack = null;
        loaded?.Invoke();
    }

    protected virtual void doWhenLoaded() { }

    // A model carries the thing's colliders, so without it the battle plays differently: that is
    // an error, said once per model of a model source rather than once per thing that uses it.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, HashSet<string>> reported = new();

    private void reportOnce(string url, string message)
    {
        HashSet<string> seen = reported.GetValue((object?)resourceComponent ?? reported, _ => new HashSet<string>(StringComparer.Ordinal));
        lock (seen)
            if (!seen.Add(url)) return;
        LibLog.error(message);
    }

    private void releaseAsset()
    {
        if (usingAsset == null) return;
        resourceComponent?.releaseModel(usingAsset);
        usingAsset = null;
    }

    public override void dispose()
    {
        isDisposed = true;
        releaseAsset();
        base.dispose();
    }

    /// <summary>Shows or hides the model's parts; the model object itself, with its colliders, stays active.</summary>
    public override void setViewObjectActive(bool value)
    {
        if (_loadedGo == null) return;
        foreach (SceneObject child in _loadedGo.Children.ToArray()) child.SetActive(value);
    }
}
