using Pelk_Common;
using Zelt.Engine;
using Zelt.Framework;

namespace Zelt.Tools.UiShot;

/// <summary>Loose files under one folder as the window framework's assets, answered in the next frame.</summary>
public sealed class FileAssets(string root) : IUiAssetLoader
{
    private readonly string _root = Path.GetFullPath(root);
    private readonly List<Action> _pending = new();

    public void LoadAsset(string assetName, AssetLoadCallbacks callbacks, object? userData = null)
    {
        string file = Path.GetFullPath(Path.Combine(_root, assetName));
        _pending.Add(() =>
        {
            // Only files inside the folder: an asset path never climbs out of it.
            if (!file.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file))
            {
                if (callbacks.Failure != null) callbacks.Failure(assetName, AssetLoadStatus.NotFound, $"asset '{assetName}' not found under {_root}", userData);
                else Console.Error.WriteLine($"load {assetName} failed: not found under {_root}");
                return;
            }
            callbacks.Success(assetName, new AssetBytes(assetName, File.ReadAllBytes(file)), 0, userData);
        });
    }

    public void UnloadAsset(object asset) { }

    public void Deliver()
    {
        Action[] now = _pending.ToArray();
        _pending.Clear();
        foreach (Action a in now) a();
    }
}
