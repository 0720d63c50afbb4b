namespace Zelt.Engine;

/// <summary>The bridge on a desktop, where nothing hosts the game: calls are logged and dropped.</summary>
public sealed class DesktopHostBridge : HostBridge
{
    public DesktopHostBridge(Action<string>? warning = null) : base(warning) { }

    public override void CallHost(string method, string argument)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        ArgumentNullException.ThrowIfNull(argument);
        Warn($"Host call {method}({argument}) dropped: no host on this platform.");
    }
}
