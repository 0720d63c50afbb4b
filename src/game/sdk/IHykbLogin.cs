namespace Pelk_Common;

/// <summary>
/// The Hykb login SDK as the game uses it. The platform's binding (the SDK on Android, a stand-in
/// on the desktop) calls the listeners on the main thread, in a later frame than the request.
/// </summary>
public interface IHykbLogin
{
    void init(string gameId, bool landscape, IHykbInitListener listener);

    void setUserListener(IHykbUserListener listener);

    /// <summary>The identifier of the user the SDK has now, or null.</summary>
    string? currentUser { get; }

    /// <summary>Asks the SDK to log a user in; the answer comes through the user listener.</summary>
    void login();
}
