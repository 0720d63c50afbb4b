namespace Zelt.Framework;

/// <summary>Network channels. The game talks to servers only by web requests, so it opens none.</summary>
public sealed class NetworkComponent : FrameworkComponent
{
    private readonly HashSet<string> _channels = new(StringComparer.Ordinal);

    public int NetworkChannelCount => _channels.Count;
    public bool HasNetworkChannel(string name) => _channels.Contains(name);
    public IReadOnlyCollection<string> ChannelNames => _channels;
}
