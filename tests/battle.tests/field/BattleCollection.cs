namespace Zelt.Battle.Tests.Field;

/// <summary>Battle tests share the class-wide registries (tables, trees, buffs, timers, random) and run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BattleCollection
{
    public const string Name = "battle field";
}
