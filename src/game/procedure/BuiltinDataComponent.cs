using Zelt.Engine;

namespace zelt;

/// <summary>The build settings on the scene object "BuiltinData".</summary>
public sealed class BuiltinDataComponent : ObjectScript
{
    public BuildInfo m_BuildInfo = new();

    public BuildInfo buildInfo => m_BuildInfo;

    /// <summary>The folder of the application's built-in resources (the launcher's "updateRes").</summary>
    public string builtinRoot = AppContext.BaseDirectory;

    /// <summary>A built-in text resource by name: "defaultFontTxt", the characters the UI font is prepared with.</summary>
    public string? builtinText(string name)
    {
        if (name != Pelk_Common.FGUIManager.DEFAULT_FONT_TEXT) return null;
        string file = Path.Combine(builtinRoot, LauncherFont.TEXT_FILE);
        try { return File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Logger.Warning($"built-in text '{file}' is not readable; the UI font holds printable ASCII only: {e.Message}");
            return null;
        }
    }
}
