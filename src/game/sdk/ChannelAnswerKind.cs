namespace zelt;

/// <summary>What a channel stand-in plays when the game asks it to log a user in.</summary>
public enum ChannelAnswerKind
{
    /// <summary>A user logs in.</summary>
    SUCCESS,

    /// <summary>The SDK already has the user when the login window opens (first answer only).</summary>
    REMEMBERED,

    /// <summary>The player closes the channel's login.</summary>
    CANCEL,

    /// <summary>The SDK reports an error with a code.</summary>
    FAIL,

    /// <summary>TapTap: the login ends without a user.</summary>
    NO_USER,

    /// <summary>Hykb: the SDK reports that another user took over.</summary>
    SWITCH,
}
