namespace Zelt.App;

/// <summary>One option of a verb, as its help lists it.</summary>
/// <param name="Value">What the value stands for ("N", "PATH"); null for a flag that takes none.</param>
public sealed record AppOption(string Name, string? Value, string Help)
{
    public string Usage => Value == null ? "--" + Name : $"--{Name} {Value}";
}
