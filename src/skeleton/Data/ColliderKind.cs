/*
 * Decides which extent of a ColliderData is filled: Box uses Size, Circle uses Radius.
 */
namespace Zelt.Skeleton;

public enum ColliderKind
{
    Box,
    Circle,
}
