using Pelk_Common;

namespace zelt;

/// <summary>
/// The TapTap SDK on the desktop, where there is none: it plays the answers it was given, each
/// after <see cref="DELAY"/> seconds on the per-frame timer service as a real login takes a
/// moment, and remembers a user once one has logged in, as the SDK does. Every user it issues
/// carries a fresh access token, so a test can look for it where it must not be.
/// </summary>
public sealed class DesktopTapTapLogin : ITapTapLogin
{
    public const float DELAY = 1f;

    private readonly ChannelAnswers answers;
    private readonly Func<int, string> errorMessage;
    private TapTapUser? current;

    /// <summary>Every access token issued so far.</summary>
    public readonly List<string> issuedTokens = new();

    public bool initialised { get; private set; }

    /// <param name="errorMessage">The SDK's message for an error code.</param>
    public DesktopTapTapLogin(ChannelAnswers answers, Func<int, string> errorMessage)
    {
        this.answers = answers ?? throw new ArgumentNullException(nameof(answers));
        this.errorMessage = errorMessage ?? throw new ArgumentNullException(nameof(errorMessage));
        if (answers.rememberedUser is string remembered) current = issue(remembered);
    }

    public void init(TapTapSettings settings) => initialised = true;

    public void getCurrentUser(Action<TapTapUser?> answer) => later(() => answer(current));

    public void login(Action<TapTapUser?> done, Action<int, string> failed)
    {
        ChannelAnswer a = answers.take();
        later(() =>
        {
            switch (a.kind)
            {
                case ChannelAnswerKind.SUCCESS:
                    current = issue(a.userId);
                    done(current);
                    break;
                case ChannelAnswerKind.NO_USER:
                    done(null);
                    break;
                case ChannelAnswerKind.CANCEL:
                    failed(TapTapSdk.CANCEL_CODE, "login cancelled");
                    break;
                default:
                    failed(a.code, errorMessage(a.code));
                    break;
            }
        });
    }

    private TapTapUser issue(string user)
    {
        string token = "tt-" + Guid.NewGuid().ToString("N");
        issuedTokens.Add(token);
        return new TapTapUser(user, token);
    }

    private static void later(Action work) => FrameTimerManager.getUpdateInstance().add("TapTapStandIn", DELAY, _ => work(), 1, null, 10);
}
