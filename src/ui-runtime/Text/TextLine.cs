namespace Zelt.UiRuntime;

/// <summary>One laid-out line of text.</summary>
public sealed record TextLine(IReadOnlyList<TextRun> Runs, float Width);
