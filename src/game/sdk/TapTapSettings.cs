namespace Pelk_Common;

/// <summary>
/// What the TapTap login SDK is initialised with: the game's client identifier and client token at
/// TapTap, the address of the game's TapTap service endpoint, and the mainland-China region. The
/// values belong to the release; the token is never written out (not even by <see cref="ToString"/>).
/// </summary>
public sealed class TapTapSettings
{
    public string clientId { get; }
    public string clientToken { get; }
    public string serverUrl { get; }

    /// <summary>Always the mainland-China region: the game is published only there.</summary>
    public bool regionMainland => true;

    public TapTapSettings(string clientId, string clientToken, string serverUrl)
    {
        this.clientId = clientId ?? throw new ArgumentNullException(nameof(clientId));
        this.clientToken = clientToken ?? throw new ArgumentNullException(nameof(clientToken));
        this.serverUrl = serverUrl ?? throw new ArgumentNullException(nameof(serverUrl));
    }

    public override string ToString() => $"TapTap client {clientId} at {serverUrl} (token withheld)";
}
