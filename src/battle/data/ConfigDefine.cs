/*
 * Collects the table names as constants, so that code asking the configuration manager for a
 * table, as SoundManagerWithConfig does with Sound, shares one spelling.
 */
namespace zelt;

/// <summary>The names of the tables the game reads.</summary>
public static class ConfigDefine
{
    public const string GameDefineConfig = "GameDefineConfig";
    public const string GameObjectConfig = "GameObjectConfig";
    public const string Buff = "Buff";
    public const string Language = "Language";
    public const string Sound = "Sound";
    public const string UIData = "UIData";
    public const string Ad = "Ad";
    public const string Tutorial = "Tutorial";
    public const string Stage = "Stage";
}
