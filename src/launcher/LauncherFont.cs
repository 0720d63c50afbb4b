using Zelt.Engine;
using Zelt.Engine.Render;

/// <summary>
/// The launcher's font: the game's UI font from the launcher's own resources, prepared with
/// printable ASCII and the characters of the texts the launcher shows (all the game's texts when
/// none are named). Without it (a damaged install) the renderer's built-in font draws, which
/// shows Latin text only.
/// </summary>
public static class LauncherFont
{
    public const string FONT_FILE = "updateRes/simhei.ttf";
    public const string TEXT_FILE = "updateRes/defaultFontTxt.txt";
    public const int BASE_SIZE = 32;

    public static FontHandle load(Engine engine, string resourceRoot, IEnumerable<string>? texts = null)
    {
        string font = Path.Combine(resourceRoot, FONT_FILE), text = Path.Combine(resourceRoot, TEXT_FILE);
        try
        {
            var codepoints = new SortedSet<int>(Enumerable.Range(32, 95));
            // Fewer glyphs to rasterise make a faster start: the launcher's own lines are few.
            IEnumerable<string> shown = texts ?? (File.Exists(text) ? new[] { File.ReadAllText(text) } : Array.Empty<string>());
            foreach (string t in shown.Append(OutLog.BUTTON_ERROR).Append(OutLog.BUTTON_PLAIN))
                foreach (System.Text.Rune r in t.EnumerateRunes())
                    if (!System.Text.Rune.IsControl(r)) codepoints.Add(r.Value);
            return engine.Renderer.LoadFont(File.ReadAllBytes(font), BASE_SIZE, codepoints);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or InvalidOperationException)
        {
            engine.Logger.Warning($"launcher font '{font}' is not usable, the built-in font draws instead: {e.Message}");
            return FontHandle.Default;
        }
    }
}
