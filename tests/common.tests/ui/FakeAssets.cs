using Zelt.Framework;

namespace Pelk_Common.Tests.ui;

/// <summary>A resource manager stand-in: files by path, answers delivered when pumped (a later frame), releases recorded.</summary>
public sealed class FakeAssets : IAssetLoader
{
    public Dictionary<string, byte[]> files = new();
    public List<(string name, AssetLoadCallbacks callbacks, object? userData)> pending = new();
    public List<string> requested = new();
    public List<object> released = new();

    public void LoadAsset(string assetName, AssetLoadCallbacks callbacks, object? userData = null)
    {
        requested.Add(assetName);
        pending.Add((assetName, callbacks, userData));
    }

    public void UnloadAsset(object asset) => released.Add(asset);

    /// <summary>Answers every request made so far, in order.</summary>
    public void deliver()
    {
        var now = pending.ToArray();
        pending.Clear();
        foreach ((string name, AssetLoadCallbacks cb, object? data) in now)
        {
            if (files.TryGetValue(name, out byte[]? bytes)) cb.Success(name, new AssetBytes(name, bytes), 0, data);
            else cb.Failure?.Invoke(name, AssetLoadStatus.NotFound, $"asset '{name}' not found", data);
        }
    }
}
