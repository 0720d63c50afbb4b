namespace Zelt.Skeleton;

/// <summary>What an action chain does after its last member: report the end, report it and hold, or loop the last member.</summary>
public enum LinkEnd
{
    Normal = 0,
    Stay = 1,
    Loop = 2,
}
