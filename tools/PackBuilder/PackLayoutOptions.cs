namespace Zelt.Tools.PackBuilder;

public sealed class PackLayoutOptions
{
    public int InternalResourceVersion { get; set; }
    public int InternalGameVersion { get; set; }

    /// <summary>Server folders to write; the game's platform names.</summary>
    public IReadOnlyList<string> Platforms { get; set; } = ["Windows", "MacOS", "Linux", "IOS", "Android"];
}
