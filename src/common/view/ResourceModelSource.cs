using Pelk_Animation;
using Zelt.Engine;
using Zelt.Framework;
using Zelt.Skeleton;

namespace Pelk_Common;

/// <summary>
/// Models through the framework's resource manager: a model at path P is the asset P + ".zmodel"
/// (the extension the engine adds to object templates), decoded as the JSON model format. Sits on
/// the resource manager's object so every view of the game shares one; the game registers its
/// own model scripts and state behaviours on <see cref="instantiator"/>.
/// </summary>
public sealed class ResourceModelSource : ObjectScript, IModelSource
{
    public const string EXTENSION = ".zmodel";

    private ResourceComponent? _resource;

    public ModelInstantiator instantiator { get; } = createInstantiator();

    /// <summary>An instantiator that knows the library's own model parts (the action chains).</summary>
    public static ModelInstantiator createInstantiator()
    {
        var made = new ModelInstantiator();
        made.AddHook(addAnimationLink);
        return made;
    }

    /// <summary>The source of the engine's game, made on the resource manager's object on first use; null without a resource manager.</summary>
    public static ResourceModelSource? of(Engine engine)
    {
        ResourceModelSource? found = FrameworkLookup.GetComponent<ResourceModelSource>(engine);
        if (found != null) return found;
        ResourceComponent? resource = FrameworkLookup.GetComponent<ResourceComponent>(engine);
        if (resource == null) return null;
        return resource.Object.AddScript(new ResourceModelSource());
    }

    protected override void Awake()
    {
        _resource = Object.GetScript<ResourceComponent>() ?? FrameworkLookup.GetComponent<ResourceComponent>(Engine);
        _resource?.AddAssetDecoder(EXTENSION, (name, bytes) => ModelJson.Parse(name, bytes));
        instantiator.Warn = LibLog.warning;
    }

    public void loadModel(string url, Action<object> success, Action<string> failure)
    {
        if (_resource == null)
        {
            failure("there is no resource manager");
            return;
        }
        _resource.LoadAsset(url + EXTENSION, new AssetLoadCallbacks(
            (_, asset, _, _) => success(asset),
            (_, _, message, _) => failure(message)));
    }

    public void releaseModel(object asset) => _resource?.UnloadAsset(asset);

    public ModelInstance? instantiate(object asset, SceneObject parent) =>
        asset is ModelData data ? instantiator.Instantiate(data, parent) : null;

    private static void addAnimationLink(ModelInstance instance)
    {
        if (instance.Data.Links is not { } links) return;
        instance.Figure.AddScript(new AnimationLink { linkData = AnimationLink.fromModel(links) });
    }
}
