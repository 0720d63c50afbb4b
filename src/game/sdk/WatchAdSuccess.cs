namespace Pelk_Common;

/// <summary>Called once when an advertisement was watched, with the caller's user data.</summary>
public delegate void WatchAdSuccess(object? userData);
