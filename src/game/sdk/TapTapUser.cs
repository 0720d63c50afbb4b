namespace Pelk_Common;

/// <summary>
/// The user the TapTap SDK reports: the user's object identifier, which the game takes, and the
/// access token that comes with it, which the game never keeps, logs or shows.
/// </summary>
public sealed class TapTapUser
{
    public string objectId { get; }
    public string accessToken { get; }

    public TapTapUser(string objectId, string accessToken)
    {
        this.objectId = objectId ?? throw new ArgumentNullException(nameof(objectId));
        this.accessToken = accessToken ?? throw new ArgumentNullException(nameof(accessToken));
    }

    public override string ToString() => "TapTap user (identifier and token withheld)";
}
