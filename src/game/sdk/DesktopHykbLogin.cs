using Pelk_Common;

namespace zelt;

/// <summary>
/// The Hykb SDK on the desktop, where there is none: each login asked of it plays the next of its
/// answers through the user listener after <see cref="DELAY"/> seconds on the per-frame timer
/// service, and the user it logged in (or switched to) becomes its current user, as the SDK's does.
/// </summary>
public sealed class DesktopHykbLogin : IHykbLogin
{
    public const float DELAY = 1f;

    /// <summary>The stand-in's code for a login dialog the player closed: Hykb reports it as a failed login.</summary>
    public const int CANCEL_CODE = -1;

    private readonly ChannelAnswers answers;
    private readonly Func<int, string> errorMessage;
    private IHykbUserListener? userListener;

    public string? currentUser { get; private set; }

    /// <summary>The channel identifier and orientation the game initialised it with, last time.</summary>
    public (string GameId, bool Landscape)? initialisedWith { get; private set; }

    public int initCount { get; private set; }

    /// <param name="errorMessage">The SDK's message for an error code.</param>
    public DesktopHykbLogin(ChannelAnswers answers, Func<int, string> errorMessage)
    {
        this.answers = answers ?? throw new ArgumentNullException(nameof(answers));
        this.errorMessage = errorMessage ?? throw new ArgumentNullException(nameof(errorMessage));
        currentUser = answers.rememberedUser;
    }

    public void init(string gameId, bool landscape, IHykbInitListener listener)
    {
        initialisedWith = (gameId, landscape);
        initCount++;
        later(listener.onSucceed);
    }

    public void setUserListener(IHykbUserListener listener) => userListener = listener;

    public void login()
    {
        ChannelAnswer a = answers.take();
        later(() =>
        {
            IHykbUserListener? l = userListener;
            if (l == null) return;
            switch (a.kind)
            {
                case ChannelAnswerKind.SUCCESS:
                    currentUser = a.userId;
                    l.onLoginSucceed(a.userId);
                    break;
                case ChannelAnswerKind.SWITCH:
                    currentUser = a.userId;
                    l.onSwitchUser(a.userId);
                    break;
                case ChannelAnswerKind.CANCEL:
                    l.onLoginFailed(CANCEL_CODE, "cancel");
                    break;
                default:
                    l.onLoginFailed(a.code, errorMessage(a.code));
                    break;
            }
        });
    }

    private static void later(Action work) => FrameTimerManager.getUpdateInstance().add("HykbStandIn", DELAY, _ => work(), 1, null, 10);
}
