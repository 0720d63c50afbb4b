namespace Pelk_Common;

/// <summary>Node status codes. The library's own nodes return only FAIL and OK and pass the others through.</summary>
public static class BTNodeDefine
{
    public const int FAIL = 1;
    public const int OK = 2;
    public const int RUNNING = 3;
    public const int FINISH = 4;
    public const int ERROR = 5;
}
