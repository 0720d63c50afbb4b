/*
 * Adds nothing to its base class; BTBlackboard_stay derives from it.
 */
namespace zelt;

public class GameBTBlackboard : GameBTBlackboardBasic
{
}
