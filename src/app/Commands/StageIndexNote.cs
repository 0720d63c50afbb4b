using Pelk_Common;
using zelt;

namespace Zelt.App.Commands;

/// <summary>
/// Past the last stage the campaign's list starts again, as the battle screen's "next stage"
/// relies on; a command line asking for such an index is told which stage it gets.
/// </summary>
public static class StageIndexNote
{
    /// <summary>The note for a stage index past the last one, or null; the tables must be loaded.</summary>
    public static string? of(int stageIndex)
    {
        if (ConfigManager.getInstance().getConfig(ConfigDefine.Stage) is not StageExcelData stages) return null;
        int count = stages.getAllStages().Count;
        if (count == 0 || stageIndex < count) return null;
        StageExcelItem stage = stages.getStageByIndex(stageIndex);
        return $"zelt: there are {count} stages (0 to {count - 1}); stage {stageIndex} wraps to stage {stageIndex % count} ({stage.id} {stage.name})";
    }
}
