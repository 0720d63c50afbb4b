namespace zelt;

/// <summary>What the launcher says when the start-up cannot go on, and the buttons that lead on.</summary>
public static class StartupProblem
{
    public const string SERVER_UNREACHABLE = "无法连接更新服务器";
    public const string VERSION_FILE_BAD = "更新服务器的版本文件有误";
    public const string FORCE_UPDATE = "请先更新游戏程序";
    public const string LIST_FAILED = "资源列表更新失败";
    public const string DOWNLOAD_FAILED = "资源下载失败";
    public const string CHECK_FAILED = "无法检查设备上的资源";
    public const string RETRY = "重试";
    public const string PLAY_INSTALLED = "使用已安装的内容";

    public const int MAX_REASON_LENGTH = 90;

    /// <summary>The message with its cause, on one line and cut to a length the screen shows.</summary>
    public static string line(string message, string? reason)
    {
        if (string.IsNullOrWhiteSpace(reason)) return message;
        string r = reason.ReplaceLineEndings(" ").Trim();
        if (r.Length > MAX_REASON_LENGTH) r = r[..(MAX_REASON_LENGTH - 1)] + "…";
        return message + "：" + r;
    }
}
