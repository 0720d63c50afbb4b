using System.Numerics;
using Pelk_Common;
using Zelt.Engine;

namespace zelt;

/// <summary>
/// Gives things the library's model views: an animator view for tiles, skeletal views for the rest,
/// with the small attached views placed as the battle places them.
/// </summary>
public sealed class ModelViewFactory : IThingModelFactory, IThingEffectFactory
{
    private readonly IModelSource source;

    /// <param name="source">Where models come from (the resource manager's, or a folder's); the battle's model scripts are registered on it.</param>
    public ModelViewFactory(IModelSource source)
    {
        this.source = source ?? throw new ArgumentNullException(nameof(source));
        BattleModelScripts.register(source.instantiator);
    }

    /// <summary>The factory of the engine's game: views on the resource manager's models; plain shapes where there is no resource manager (headless rule tests).</summary>
    public static IThingModelFactory of(Engine engine) =>
        ResourceModelSource.of(engine) is { } models ? new ModelViewFactory(models) : new ShapeModelFactory();

    public IThingModel create(SceneObject parent, FightDefine.ObjectType objectType, int career)
    {
        SceneObject root = parent.Engine.CreateObject("viewGo", parent);
        ThingItemGo item = objectType == FightDefine.ObjectType.GROUND ? new AnimaterItemGo(root, source) : new SpineItemGo(root, source);
        return new ItemGoModel(item);
    }

    // Smoke rises from above the building's foot and the speed effect rings the body, both hung
    // at the depth the battle gives (0.63 nearer the camera is 0.63 up); the wood load sits on its
    // anchor, the farmer's basket. The models are upright already, so they take no turn.
    public IThingModel createBuildEffect(SceneObject anchor, string url) => attached(anchor, "woodGo", url, heightOf(BUILD_EFFECT_DEPTH), 0.3f);

    public IThingModel createSpeedEffect(SceneObject humanRoot, string url, float depth) => attached(humanRoot, "speedGo", url, heightOf(depth), 0.5f);

    public void placeSpeedEffect(IThingModel effect, float depth) => effect.go.LocalPosition = new Vector3(0, 0, heightOf(depth));

    public IThingModel createWoodInfo(SceneObject anchor, string url) => attached(anchor, "woodGo", url, 0, 0.3f);

    /// <summary>The depth at which the battle hangs construction smoke over a building's "effect" bone.</summary>
    public const float BUILD_EFFECT_DEPTH = -0.63f;

    /// <summary>A depth toward the camera as a height above the anchor: figures stand up along +z.</summary>
    public static float heightOf(float depth) => -depth;

    private IThingModel attached(SceneObject parent, string name, string url, float height, float scale)
    {
        SceneObject root = parent.Engine.CreateObject(name, parent);
        var view = new SpineItemGo(root, source);
        // The copy is made at the origin of this object, so placing the object once places it for good.
        place(root, height, scale);
        view.setUrl(url, null);
        return new ItemGoModel(view);
    }

    private static void place(SceneObject o, float height, float scale)
    {
        o.LocalPosition = new Vector3(0, 0, height);
        o.LocalRotation = Quaternion.Identity;
        o.LocalScale = new Vector3(scale, scale, scale);
    }
}
