/// <summary>The launcher's own lines, shown before the game's texts are loaded.</summary>
public static class UpdateLan
{
    public const string CheckingUpdate = "正在检查程序更新";
    /// <summary>A patch could not be fetched or checked: the code already on the device starts instead.</summary>
    public const string PatchFailed = "程序更新失败，使用当前版本";
    /// <summary>No code the launcher can start: neither a patch nor what the application shipped with.</summary>
    public const string CodeMissing = "程序文件有误，请重新安装";

    public static IEnumerable<string> all => [CheckingUpdate, PatchFailed, CodeMissing];
}
