namespace Zelt.Tools.SoundBuilder;

/// <summary>Equal-tempered pitches by MIDI number (60 = middle C).</summary>
public static class Note
{
    public static float Hz(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);
}
