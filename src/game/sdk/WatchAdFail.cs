namespace Pelk_Common;

/// <summary>Called once when an advertisement failed, with the caller's user data and the reason.</summary>
public delegate void WatchAdFail(object? userData, string msg);
