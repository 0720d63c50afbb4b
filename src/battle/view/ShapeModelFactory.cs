using Zelt.Engine;

namespace zelt;

/// <summary>Makes <see cref="ShapeModel"/> views: plain colliders of the battle's sizes and no drawing.</summary>
public class ShapeModelFactory : IThingModelFactory
{
    public IThingModel create(SceneObject parent, FightDefine.ObjectType objectType, int career) =>
        new ShapeModel(parent, objectType, career);
}
