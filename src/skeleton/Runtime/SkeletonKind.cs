namespace Zelt.Skeleton;

/// <summary>Where a skeleton is shown: in the battle's world, or inside a UI panel.</summary>
public enum SkeletonKind
{
    World,
    Ui,
}
