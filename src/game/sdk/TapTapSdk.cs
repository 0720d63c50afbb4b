namespace Pelk_Common;

/// <summary>
/// The TapTap channel's login, made and initialised on first use on the SDK the platform bound
/// (<see cref="bind"/>). It hands the game the user's object identifier only: the access token
/// stays inside the SDK.
/// </summary>
public class TapTapSdk
{
    /// <summary><paramref name="rs"/>: a user is logged in; <paramref name="msg"/>: that user's identifier, or empty.</summary>
    public delegate void CheckLoginCallBack(bool rs, string msg);

    /// <summary><paramref name="rs"/>: 0 failed, 1 logged in (<paramref name="msg"/> the identifier), 2 cancelled, refused or switched.</summary>
    public delegate void LoginCallBack(int rs, string msg);

    /// <summary>The SDK's error code for a login the player cancelled.</summary>
    public const int CANCEL_CODE = 80002;

    public const int RS_FAIL = 0, RS_OK = 1, RS_CANCEL = 2;
    public const string FAIL_MSG = "fail", CANCEL_MSG = "cancel";

    private static TapTapSdk? _instance;
    private static (ITapTapLogin Sdk, TapTapSettings Settings)? _binding;

    /// <summary>The SDK this wrapper talks to.</summary>
    public ITapTapLogin sdk { get; }

    private TapTapSdk(ITapTapLogin sdk, TapTapSettings settings)
    {
        this.sdk = sdk;
        sdk.init(settings);
    }

    /// <summary>The platform's SDK and the release's settings, given by start-up before the first login.</summary>
    public static void bind(ITapTapLogin sdk, TapTapSettings settings)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(settings);
        _binding = (sdk, settings);
        _instance = null;
    }

    /// <exception cref="InvalidOperationException">No SDK was bound on this platform.</exception>
    public static TapTapSdk getInstance()
    {
        if (_instance != null) return _instance;
        var (sdk, settings) = _binding ?? throw new InvalidOperationException("no TapTap login SDK is bound on this platform");
        return _instance = new TapTapSdk(sdk, settings);
    }

    /// <summary>Forgets the instance and the binding (tests, a restarted scene).</summary>
    public static void resetInstance()
    {
        _instance = null;
        _binding = null;
    }

    public void checkLogin(CheckLoginCallBack cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        sdk.getCurrentUser(user =>
        {
            if (user != null) cb(true, user.objectId);
            else cb(false, "");
        });
    }

    public void oneKeyLogin(LoginCallBack cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        sdk.login(
            user =>
            {
                if (user != null) cb(RS_OK, user.objectId);
                else cb(RS_FAIL, FAIL_MSG);
            },
            (code, message) => cb(RS_CANCEL, code == CANCEL_CODE ? CANCEL_MSG : message));
    }
}
