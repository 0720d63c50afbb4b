namespace Pelk_Common;

/// <summary>A data asset that carries other data assets: the tables or the maps of the game.</summary>
public class ConfigContainer : ConfigAsset
{
    public ConfigAsset[] configList = Array.Empty<ConfigAsset>();
}
