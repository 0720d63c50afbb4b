namespace Pelk_Common;

/// <summary>
/// The TapTap login SDK as the game uses it. The platform's binding (the SDK on Android, a stand-in
/// on the desktop) delivers every answer on the main thread, in a later frame than the request.
/// </summary>
public interface ITapTapLogin
{
    void init(TapTapSettings settings);

    /// <summary>The user the SDK remembers, or null when none is logged in.</summary>
    void getCurrentUser(Action<TapTapUser?> answer);

    /// <summary>Runs the SDK's TapTap login: <paramref name="done"/> with the user (null: the login ended without one), or <paramref name="failed"/> with the SDK's error.</summary>
    void login(Action<TapTapUser?> done, Action<int, string> failed);
}
