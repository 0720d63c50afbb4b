using Pelk_Common;
using Zelt.Engine;
using Zelt.Framework;
using Zelt.Skeleton;

namespace zelt;

/// <summary>
/// Models read straight from the content folder and answered at once, each file parsed once: for
/// headless runs without the resource manager.
/// </summary>
public sealed class FolderModelSource : IModelSource
{
    private readonly string assetsRoot;
    private readonly Dictionary<string, ModelData> cache = new(StringComparer.Ordinal);
    public ModelInstantiator instantiator { get; } = ResourceModelSource.createInstantiator();

    /// <param name="assetsRoot">The folder holding "Assets".</param>
    public FolderModelSource(string assetsRoot)
    {
        this.assetsRoot = assetsRoot ?? throw new ArgumentNullException(nameof(assetsRoot));
        instantiator.Warn = LibLog.warning;
    }

    public void loadModel(string url, Action<object> success, Action<string> failure)
    {
        if (cache.TryGetValue(url, out ModelData? known))
        {
            success(known);
            return;
        }
        // Model paths come from content: they stay inside the asset root, as the resource manager's do.
        string file;
        try { file = ResourceNames.UnderRoot(assetsRoot, url + ResourceModelSource.EXTENSION, "model"); }
        catch (InvalidDataException e)
        {
            failure(e.Message);
            return;
        }
        if (!File.Exists(file))
        {
            failure($"no model file '{file}'");
            return;
        }
        ModelData data;
        try
        {
            data = ModelJson.Parse(url, File.ReadAllBytes(file));
        }
        catch (ModelFormatException e)
        {
            failure(e.Message);
            return;
        }
        cache[url] = data;
        success(data);
    }

    public void releaseModel(object asset)
    {
    }

    public ModelInstance? instantiate(object asset, SceneObject parent) =>
        asset is ModelData data ? instantiator.Instantiate(data, parent) : null;
}
