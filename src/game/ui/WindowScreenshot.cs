using System.Globalization;
using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Render;
using Zelt.Framework;

namespace zelt;

/// <summary>
/// Saves a picture of the whole window as a PNG once the frame after the request has been drawn
/// (after every window, so the picture is what the player sees, without a button's pressed look
/// of the frame before), into the "screenshots" folder of the persistent data folder under a name
/// made of the date and time, never over an earlier picture. The player asks with F12 on any
/// screen (the game's root listens) or with the result window's button; nothing else takes one.
/// One request at a time; the script removes itself once it has saved or failed, and nothing is
/// saved if its object goes first.
/// </summary>
public sealed class WindowScreenshot : ObjectScript
{
    public const string FOLDER = "screenshots";
    public const string OBJECT_NAME = "WindowScreenshot";
    public const string SAVED_TEXT = "screenshot_saved";
    public const string FOLDER_TEXT = "screenshot_folder";
    public const string FAILED_TEXT = "screenshot_failed";

    private Action<string>? _saved;
    private Action<Exception>? _failed;

    public WindowScreenshot() => RenderOrder = int.MaxValue;

    /// <summary>Asks for a picture; false (and nothing asked) while an earlier request on <paramref name="owner"/> is pending.</summary>
    public static bool request(SceneObject owner, Action<string> saved, Action<Exception> failed)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (owner.FindChild(OBJECT_NAME) is { IsDestroying: false }) return false;
        WindowScreenshot shot = owner.Engine.CreateObject(OBJECT_NAME, owner).AddScript<WindowScreenshot>();
        shot._saved = saved;
        shot._failed = failed;
        return true;
    }

    /// <summary>
    /// Asks for a picture and tells the player where it went: in the log, and through notices
    /// once the game's windows are there (the launcher's screen has none).
    /// </summary>
    public static bool take(SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Engine engine = owner.Engine;
        return request(owner,
            path =>
            {
                engine.Logger.Info($"saved a picture of the window: {path}");
                // The name, then the folder: a whole path does not fit one notice line.
                notice(engine, SAVED_TEXT, Path.GetFileName(path));
                notice(engine, FOLDER_TEXT, shownFolder(path));
            },
            e =>
            {
                engine.Logger.Warning($"the picture of the window was not saved: {e.Message}");
                notice(engine, FAILED_TEXT, e.Message);
            });
    }

    private static void notice(Engine engine, string key, string value)
    {
        if (!FGUIManager.getInstance().nameToTypeDic.ContainsKey(NoticeWindow.WindowName)) return;
        LocalizationComponent? text = FrameworkLookup.GetComponent<LocalizationComponent>(engine);
        NoticeWindow.showNotice(text?.GetString(key, value) ?? value);
    }

    public static string folderOf(Engine engine) => Path.Combine(engine.App.PersistentDataPath, FOLDER);

    /// <summary>"zelt-20261225-143005.png" in <paramref name="folder"/>, or with "-2", "-3", … when that name is taken.</summary>
    public static string uniquePath(string folder, DateTime at)
    {
        string stem = "zelt-" + at.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        return path;
    }

    /// <summary>The folder of <paramref name="path"/> with the home folder written as "~", short enough for a notice line.</summary>
    public static string shownFolder(string path)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? path;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && folder.StartsWith(home, StringComparison.Ordinal)
            && (folder.Length == home.Length || folder[home.Length] == Path.DirectorySeparatorChar))
            return "~" + folder[home.Length..];
        return folder;
    }

    protected override void OnRenderScreen(IRenderer renderer)
    {
        if (_saved == null || _failed == null) return;
        Action<string> saved = _saved;
        Action<Exception> failed = _failed;
        _saved = null;
        _failed = null;
        Object.Destroy();
        string path;
        try
        {
            string folder = folderOf(Engine);
            Directory.CreateDirectory(folder);
            path = uniquePath(folder, DateTime.Now);
            renderer.SaveScreenshot(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            failed(e);
            return;
        }
        saved(path);
    }
}
