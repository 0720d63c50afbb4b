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

    public ModelViewFactory(IModelSource source)
    {
        this.source = source ?? throw new ArgumentNullException(nameof(source));
    }

    public IThingModel create(SceneObject parent, FightDefine.ObjectType objectType, int career)
    {
        SceneObject root = parent.Engine.CreateObject("viewGo", parent);
        ThingItemGo item = objectType == FightDefine.ObjectType.GROUND ? new AnimaterItemGo(root, source) : new SpineItemGo(root, source);
        return new ItemGoModel(item);
    }

    public IThingModel createBuildEffect(SceneObject anchor, string url) => attached(anchor, "woodGo", url, -0.63f, 0.3f);

    public IThingModel createSpeedEffect(SceneObject humanRoot, string url, float depth) => attached(humanRoot, "speedGo", url, depth, 0.5f);

    public IThingModel createWoodInfo(SceneObject farmerRoot, string url) => attached(farmerRoot, "woodGo", url, -0.63f, 0.3f);

    private IThingModel attached(SceneObject parent, string name, string url, float depth, float scale)
    {
        SceneObject root = parent.Engine.CreateObject(name, parent);
        var view = new SpineItemGo(root, source);
        place(root, depth, scale);
        view.setUrl(url, () => place(root, depth, scale));
        return new ItemGoModel(view);
    }

    private static void place(SceneObject o, float depth, float scale)
    {
        o.LocalPosition = new Vector3(0, 0, depth);
        o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        o.LocalScale = new Vector3(scale, scale, scale);
    }
}
