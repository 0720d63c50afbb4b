using System.Text.Json;
using Pelk_Common;
using Zelt.Engine;
using Zelt.Framework;
using Zelt.Skeleton;

namespace zelt;

/// <summary>
/// Models read straight from the content folder and answered at once, each file parsed once: for
/// headless runs without the resource manager. It makes the battle's own model scripts too.
/// </summary>
public sealed class FolderModelSource : IModelSource
{
    private readonly string assetsRoot;
    private readonly Dictionary<string, ModelData> cache = new(StringComparer.Ordinal);
    private readonly ModelInstantiator instantiator = ResourceModelSource.createInstantiator();

    /// <param name="assetsRoot">The folder holding "Assets".</param>
    public FolderModelSource(string assetsRoot)
    {
        this.assetsRoot = assetsRoot ?? throw new ArgumentNullException(nameof(assetsRoot));
        registerBattleScripts(instantiator);
        instantiator.Warn = LibLog.warning;
    }

    /// <summary>Lets models name the tile's colour component and the tile state that rests its animator.</summary>
    public static void registerBattleScripts(ModelInstantiator target)
    {
        target.RegisterScript(GroundMaterialChange.SCRIPT_TYPE, (instance, entry) =>
        {
            var c = new GroundMaterialChange();
            if (entry.Settings.ValueKind == JsonValueKind.Object && entry.Settings.TryGetProperty("materials", out JsonElement m)
                && m.ValueKind == JsonValueKind.Array)
                c.materials = m.EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
            instance.Root.AddScript(c);
        });
        target.RegisterBehaviour(GroundStatusMachine.NAME, () => new GroundStatusMachine());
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
