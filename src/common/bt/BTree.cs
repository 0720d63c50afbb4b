namespace Pelk_Common;

public class BTree
{
}
