namespace Zelt.Skeleton;

/// <summary>A model asset that cannot be read; the message names the asset, the place in it and the fault.</summary>
public sealed class ModelFormatException(string message) : Exception(message);
