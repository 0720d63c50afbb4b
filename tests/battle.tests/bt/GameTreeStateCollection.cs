namespace Zelt.Battle.Tests;

/// <summary>Tests that build or reset the class-wide tree registry run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameTreeStateCollection
{
    public const string Name = "tree registry";
}
