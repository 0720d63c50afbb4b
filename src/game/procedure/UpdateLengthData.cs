namespace zelt;

/// <summary>How much of one resource has been downloaded so far.</summary>
public sealed class UpdateLengthData(string name)
{
    public string Name { get; } = name;
    public int Length { get; set; }
}
