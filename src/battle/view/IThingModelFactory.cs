using Zelt.Engine;

namespace zelt;

/// <summary>Makes the model view of a new thing; the field asks for one per thing it creates.</summary>
public interface IThingModelFactory
{
    /// <param name="parent">The thing's root; the view's object goes under it.</param>
    /// <param name="objectType">Tiles get an animator view, every other kind a skeletal one.</param>
    IThingModel create(SceneObject parent, FightDefine.ObjectType objectType, int career);
}
