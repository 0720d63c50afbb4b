namespace zelt;

/// <summary>The blackboard of the tree "stay".</summary>
public class BTBlackboard_stay : GameBTBlackboard
{
}
