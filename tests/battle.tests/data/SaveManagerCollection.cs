namespace Zelt.Battle.Tests.Data;

/// <summary>Tests that replace the class-wide save manager, sound manager or configuration manager run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SaveManagerCollection
{
    public const string Name = "game data singletons";
}
