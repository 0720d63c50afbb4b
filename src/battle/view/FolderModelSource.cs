using Pelk_Common;
using Zelt.Engine;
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
        string file = Path.Combine(assetsRoot, url + ResourceModelSource.EXTENSION);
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
