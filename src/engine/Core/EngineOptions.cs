namespace Zelt.Engine;

public sealed class EngineOptions
{
    public string ApplicationName { get; init; } = "Zelt";

    /// <summary>The folder of the application's own read-only data (its assets and packs).</summary>
    public string DataPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The per-user folder for saves, downloads and logs; the platform's default when null.</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>The bridge to the program hosting the game; a desktop bridge that logs and drops calls when null.</summary>
    public IHostBridge? HostBridge { get; init; }

    public int RandomSeed { get; init; } = Environment.TickCount;
}
