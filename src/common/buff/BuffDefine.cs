namespace Pelk_Common;

/// <summary>What happens when a buff already held is added again.</summary>
public static class BuffDefine
{
    public const int BUFF_UPDATE_REPLACE = 1;
    public const int BUFF_UPDATE_LEVEL_UP = 2;
    public const int BUFF_UPDATE_LIST = 3;
}
