namespace Pelk_Common;

/// <summary>Turns the Hykb SDK's user answers into one callback: failure (0, code, message), login (1, 0, user), switch (2, 0, new user).</summary>
public class HykbUserListenerProxy : IHykbUserListener
{
    /// <summary><paramref name="rs"/>: 0 failed, 1 logged in, 2 user switched.</summary>
    public delegate void OnLoginCallBack(int rs, int code, string msg);

    private readonly OnLoginCallBack callBack;

    public HykbUserListenerProxy(OnLoginCallBack callBack) => this.callBack = callBack ?? throw new ArgumentNullException(nameof(callBack));

    public void onLoginFailed(int code, string message) => callBack(0, code, message);

    public void onLoginSucceed(string userId) => callBack(1, 0, userId);

    public void onSwitchUser(string userId) => callBack(2, 0, userId);
}
