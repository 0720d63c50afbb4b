namespace Zelt.Battle.Tests.Buff;

/// <summary>Tests that fill the class-wide buff registry run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BuffRegistryCollection
{
    public const string Name = "buff registry";
}
