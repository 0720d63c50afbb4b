namespace Zelt.Skeleton;

/// <summary>A model's action chains and the action it plays as soon as it is ready (empty for none).</summary>
public sealed record LinkSetData(string BasicAction, IReadOnlyList<LinkActionData> Actions);
