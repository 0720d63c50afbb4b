namespace Zelt.Tools.ModelBuilder;

/// <summary>A camp's colours and the emblem shape that tells it apart without colour.</summary>
public sealed record CampLook(string Name, string Fill, string Rim, EmblemShape Emblem);
