/*
 * Registers the row tables and the stage map class with the reader it is given, one call per
 * class.
 */
using Pelk_Common;

namespace zelt;

/// <summary>The game's data asset classes, made readable by the configuration manager at start-up.</summary>
public static class GameConfigTypes
{
    public static void registerAll(ConfigAssetReader reader)
    {
        // A null reader is refused before the first registration, so that failure leaves nothing
        // half registered.
        ArgumentNullException.ThrowIfNull(reader);
        reader.register<StageExcelData>();
        reader.register<GameObjectConfigExcelData>();
        reader.register<UIDataExcelData>();
        reader.register<AdExcelData>();
        reader.register<SoundExcelData>();
        reader.register<LanguageExcelData>();
        reader.register<TutorialExcelData>();
        reader.register<BuffExcelData>();
        reader.register<GameDefineConfigExcelData>();
        reader.register<ModelResExcelData>();
        reader.register<MapConfigData>();
    }
}
