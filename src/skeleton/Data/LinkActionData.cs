namespace Zelt.Skeleton;

/// <summary>One action name that stands for a chain of animations played one after another.</summary>
public sealed record LinkActionData(string ActionName, IReadOnlyList<string> Animations, LinkEnd End);
