namespace Pelk_Common;

/// <summary>
/// A data asset: a named object of serialised fields, stored as JSON (see
/// assets/Assets/gameConfig/README.md). Its name is the asset's own object name.
/// </summary>
public abstract class ConfigAsset
{
    public string name { get; set; } = "";
}
