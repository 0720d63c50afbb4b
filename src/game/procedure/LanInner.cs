/*
 * Holds the start-up's progress lines, which GameScene.launcherTexts lists for LauncherFont.load;
 * add a new line there too, or the launcher's font may lack its characters.
 */
namespace zelt;

/// <summary>The start-up's fixed texts on the launcher's progress window.</summary>
public static class LanInner
{
    public static string LOADING_START { get; } = "开始检资源更新";
    public static string LOADING_CHECK_VERSION_FIEL { get; } = "加载资源列表";
    public static string GOT_VERSION_FIEL { get; } = "获取资源版本文件";
    public static string UPDATE_FILES_LIST { get; } = "计算需要更新的资源";
    public static string UPDATE_FILES { get; } = "正在更新资源";
    public static string UPDATE_FILES_END { get; } = "更新结束";
    public static string LOADING_CONFIG { get; } = "加载进入游戏的必要资源";
    public static string UPDATE_ERROR { get; } = "更新出错，放弃更新";
}
