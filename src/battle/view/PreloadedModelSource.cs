using Pelk_Common;
using Zelt.Engine;
using Zelt.Skeleton;

namespace zelt;

/// <summary>
/// A model source that has every model of the battle in hand before the battle starts and answers at
/// once from then on. A thing is ready in the update it joins in, as headless, and not some frames later
/// when a load comes back: what a thing does depends on when it is ready, and the battle must not depend
/// on how fast the disk was. Paths it was not given are passed to the source behind it.
/// </summary>
public sealed class PreloadedModelSource : IModelSource
{
    private readonly IModelSource inner;
    private readonly Dictionary<string, object> held = new(StringComparer.Ordinal);
    private int _waiting;
    private Action? _done;

    public PreloadedModelSource(IModelSource inner) => this.inner = inner ?? throw new ArgumentNullException(nameof(inner));

    public ModelInstantiator instantiator => inner.instantiator;

    /// <summary>Whether every model asked for has come back (loaded or failed).</summary>
    public bool isComplete => _waiting == 0;

    /// <summary>The models of every thing the battle may make, and of the views hung on them.</summary>
    public static IEnumerable<string> battleModels()
    {
        var rows = ConfigManager.getInstance().getConfig(ConfigDefine.GameObjectConfig) as GameObjectConfigExcelData;
        IEnumerable<string> urls = rows?.items.Select(r => r.url) ?? Enumerable.Empty<string>();
        return urls.Append(Building.BUILD_EFFECT_URL).Append(Human.SPEED_EFFECT_URL).Append(Farmer.WOOD_INFO_URL)
            .Where(u => u.Length > 0).Distinct(StringComparer.Ordinal);
    }

    /// <summary>Loads the models; <paramref name="done"/> runs once all have come back, at once when they already have.</summary>
    public void preload(IEnumerable<string> urls, Action done)
    {
        ArgumentNullException.ThrowIfNull(urls);
        _done = done;
        foreach (string url in urls)
        {
            if (held.ContainsKey(url)) continue;
            _waiting++;
            inner.loadModel(url, asset =>
            {
                if (!held.TryAdd(url, asset)) inner.releaseModel(asset);
                arrived();
            }, message =>
            {
                LibLog.warning("load " + url + " failed: " + message);
                arrived();
            });
        }
        if (_waiting == 0) finish();
    }

    private void arrived()
    {
        if (--_waiting == 0) finish();
    }

    private void finish()
    {
        Action? done = _done;
        _done = null;
        done?.Invoke();
    }

    public void loadModel(string url, Action<object> success, Action<string> failure)
    {
        if (held.TryGetValue(url, out object? asset)) success(asset);
        else inner.loadModel(url, success, failure);
    }

    // The held models stay until the source is let go: the views release their copies only.
    public void releaseModel(object asset)
    {
        if (!held.ContainsValue(asset)) inner.releaseModel(asset);
    }

    public ModelInstance? instantiate(object asset, SceneObject parent) => inner.instantiate(asset, parent);

    /// <summary>Gives every held model back to the source behind.</summary>
    public void releaseAll()
    {
        foreach (object asset in held.Values) inner.releaseModel(asset);
        held.Clear();
    }
}
