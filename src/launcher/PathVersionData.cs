/// <summary>The patch version file as an object: {"version": N}, the number quoted or not.</summary>
public sealed class PathVersionData
{
    public int version;
}
