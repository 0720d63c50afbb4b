namespace Zelt.Common.Tests;

/// <summary>Tests that set the library's class-wide registries and seams run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LibraryStateCollection
{
    public const string Name = "library class-wide state";
}
