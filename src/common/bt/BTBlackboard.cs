namespace Pelk_Common;

public class BTBlackboard
{
}
