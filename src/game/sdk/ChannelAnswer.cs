namespace zelt;

/// <summary>One answer a channel stand-in plays: its kind, the user it names (success, remembered, switch) or the error code (fail).</summary>
public sealed record ChannelAnswer(ChannelAnswerKind kind, string userId = "", int code = 0);
