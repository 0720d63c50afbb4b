/*
 * Tells SkeletonActions whether a finished chain loops its last animation or reports its end;
 * fromModel casts by number, so the values matter.
 */
namespace Pelk_Animation;

public enum LinkEndType
{
    NORMAL = 0,
    STAY = 1,
    LOOP = 2,
}
