namespace Zelt.Common.Tests;

/// <summary>Tests that set or reset the library's class-wide registries and seams run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LibraryStaticStateCollection
{
    public const string Name = "library static state";
}
