namespace Pelk_Common;

/// <summary>
/// The Hykb channel's login, made and initialised on first use on the SDK the platform bound
/// (<see cref="bind"/>). Every user answer of the SDK goes to <see cref="outLoginCallBack"/>, the
/// callback of the login under way.
/// </summary>
public class M3839Sdk
{
    private static M3839Sdk? _instance;
    private static (IHykbLogin Sdk, string GameId)? _binding;

    /// <summary>The SDK this wrapper talks to.</summary>
    public IHykbLogin sdk { get; }
    private readonly string gameId;

    /// <summary>The login callback of the current login attempt.</summary>
    public TapTapSdk.LoginCallBack? outLoginCallBack;

    private M3839Sdk(IHykbLogin sdk, string gameId)
    {
        this.sdk = sdk;
        this.gameId = gameId;
        init();
    }

    /// <summary>The platform's SDK and the release's channel identifier, given by start-up before the first login.</summary>
    public static void bind(IHykbLogin sdk, string gameId)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(gameId);
        _binding = (sdk, gameId);
        _instance = null;
    }

    /// <exception cref="InvalidOperationException">No SDK was bound on this platform.</exception>
    public static M3839Sdk getInstance()
    {
        if (_instance != null) return _instance;
        var (sdk, gameId) = _binding ?? throw new InvalidOperationException("no Hykb login SDK is bound on this platform");
        return _instance = new M3839Sdk(sdk, gameId);
    }

    /// <summary>Forgets the instance and the binding (tests, a restarted scene).</summary>
    public static void resetInstance()
    {
        _instance = null;
        _binding = null;
    }

    // The init answer is not waited for: a login asked before the SDK is ready fails through the user listener.
    public void init()
    {
        sdk.init(gameId, landscape: true, new HykbInitListenerProxy((_, _, _) => { }));
        sdk.setUserListener(new HykbUserListenerProxy((rs, _, msg) => outLoginCallBack?.Invoke(rs, msg)));
    }

    /// <summary>
    /// Makes <paramref name="cb"/> the callback of the login under way and asks the SDK to log in.
    /// A user the SDK already has is answered at once, so a remembered user enters without waiting
    /// for the SDK to report them again.
    /// </summary>
    public void checkLogin(TapTapSdk.LoginCallBack cb)
    {
        outLoginCallBack = cb ?? throw new ArgumentNullException(nameof(cb));
        if (sdk.currentUser is string user) cb(TapTapSdk.RS_OK, user);
        else sdk.login();
    }
}
