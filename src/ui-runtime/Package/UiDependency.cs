namespace Zelt.UiRuntime;

/// <summary>A package another package uses; <see cref="Name"/> is null when the record names none.</summary>
public sealed record UiDependency(string? Name);
