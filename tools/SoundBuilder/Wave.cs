namespace Zelt.Tools.SoundBuilder;

/// <summary>A mono sample buffer in -1..1 with the few synthesis moves the sounds are made of.</summary>
public sealed class Wave
{
    public const int Rate = 22050;

    public Wave(float seconds) => Samples = new float[(int)Math.Round(seconds * Rate)];

    public float[] Samples { get; }

    public float Seconds => Samples.Length / (float)Rate;

    /// <summary>Adds a tone gliding from f0 to f1 Hz with an attack/exponential-decay envelope; wraps past the end when looping.</summary>
    public void Tone(float start, float length, float f0, float f1, float gain, float attack = 0.005f, float decay = 0f,
        Timbre timbre = Timbre.Sine, bool wrap = false, float release = 0.02f)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate, u = i / (float)n;
            float f = f0 * MathF.Pow(f1 / f0, u);
            phase += 2 * Math.PI * f / Rate;
            float env = Math.Min(1, t / Math.Max(attack, 1e-4f));
            if (decay > 0) env *= MathF.Exp(-t / decay);
            float tail = (n - i) / (float)Rate;
            if (tail < release) env *= tail / release;
            float v = timbre switch
            {
                Timbre.Sine => (float)Math.Sin(phase),
                Timbre.Soft => (float)(Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) + 0.12 * Math.Sin(3 * phase)) / 1.42f,
                Timbre.Reed => (float)(Math.Sin(phase) + 0.5 * Math.Sin(3 * phase) + 0.25 * Math.Sin(5 * phase)) / 1.75f,
                _ => 0,
            };
            Add(s0 + i, v * env * gain, wrap);
        }
    }

    /// <summary>Adds low-passed noise (a knock or a puff) with an exponential decay.</summary>
    public void Noise(float start, float length, float gain, float decay, float smoothing, Random random, bool wrap = false)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        float y = 0, a = Math.Clamp(smoothing, 0.001f, 1);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            y += a * ((float)(random.NextDouble() * 2 - 1) - y);
            float tail = (n - i) / (float)n;
            // A 2 ms onset keeps the knock from clicking.
            float onset = Math.Min(1, i / (0.002f * Rate));
            Add(s0 + i, y * gain * onset * MathF.Exp(-t / decay) * Math.Min(1, tail * 8), wrap);
        }
    }

    private void Add(int index, float v, bool wrap)
    {
        if (index >= Samples.Length)
        {
            if (!wrap) return;
            index %= Samples.Length;
        }
        Samples[index] += v;
    }

    /// <summary>Scales the wave so that its loudest sample is <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        float max = Samples.Max(MathF.Abs);
        if (max <= 0) return;
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= peak / max;
    }

    /// <summary>16-bit mono PCM RIFF/WAVE bytes.</summary>
    public byte[] ToWav()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int data = Samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        foreach (float s in Samples) w.Write((short)Math.Clamp((int)Math.Round(s * 32767), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }
}
