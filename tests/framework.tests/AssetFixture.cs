using System.Text;

namespace Zelt.Framework.Tests;

/// <summary>A small assets folder in the shape of the game's: Assets/&lt;folder&gt;/files.</summary>
public static class AssetFixture
{
    public const string Config = "Assets/gameConfig/ConfigContainer.asset";
    public const string Map = "Assets/gameConfig/MapConfig.asset";
    public const string UiPackage = "Assets/Uis/common_fui.bytes";
    public const string Font = "Assets/font/simhei.ttf";
    public const string Click = "Assets/Sounds/click.wav";

    public static string Create(string folder)
    {
        Write(folder, Config, "config v1");
        Write(folder, Map, "map v1");
        Write(folder, UiPackage, new string('u', 5000));
        Write(folder, Font, "font bytes");
        string click = Path.Combine(folder, Click);
        Directory.CreateDirectory(Path.GetDirectoryName(click)!);
        // Long enough that no loaded machine lets it end between the frames of a test.
        File.WriteAllBytes(click, Wav(10f));
        return folder;
    }

    public static void Write(string folder, string assetPath, string text)
    {
        string file = Path.Combine(folder, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text, new UTF8Encoding(false));
    }

    /// <summary>A silent 8-bit mono WAV of <paramref name="seconds"/> at 8 kHz.</summary>
    public static byte[] Wav(float seconds)
    {
        int samples = (int)(8000 * seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(8000); w.Write((short)1); w.Write((short)8);
        w.Write("data"u8); w.Write(samples); w.Write(new byte[samples]);
        w.Flush();
        return ms.ToArray();
    }
}
