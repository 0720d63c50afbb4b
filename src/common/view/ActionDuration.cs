namespace Pelk_Common;

/// <summary>A time in seconds; <see cref="eventCheck"/> when it is that of a named event rather than a full duration.</summary>
public readonly record struct ActionDuration(float time, bool eventCheck)
{
    public static readonly ActionDuration zero = new(0, false);
}
