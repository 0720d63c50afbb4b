namespace Pelk_Common;

/// <summary>How an advertisement request ended.</summary>
public enum AdType
{
    SUCCESS = 0,
    FAIL = 1,
}
