using Zelt.Engine.Render;

namespace Zelt.Skeleton;

/// <summary>A named look of a model: the colours of its slots.</summary>
public sealed record ModelMaterial(string Name, IReadOnlyDictionary<string, Rgba> Colors);
