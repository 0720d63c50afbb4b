namespace Pelk_Common;

/// <summary>What the Hykb login SDK reports about its user: a login, a failed login, a switch to another user.</summary>
public interface IHykbUserListener
{
    void onLoginSucceed(string userId);

    void onLoginFailed(int code, string message);

    void onSwitchUser(string userId);
}
