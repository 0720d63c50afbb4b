/*
 * Finds a WAV file's format and sample data length without decoding any samples. Check walks the
 * chunks from byte 12, takes the format from the fmt chunk and returns a WavInfo at the first data
 * chunk, provided it lies wholly within the file. The fmt chunk must come first, because the data
 * branch returns the values it left behind.
 */
using System.Buffers.Binary;

namespace Zelt.Engine.Media;

/// <summary>
/// Walks a RIFF/WAVE file's chunks with 64-bit arithmetic before the native decoder sees it: a
/// chunk size may claim anything, and the decoder believes it.
/// </summary>
public static class WavFileCheck
{
    /// <summary>What the header says, once it is known to fit the file.</summary>
    public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, long DataLength)
    {
        /// <summary>
        /// Bytes over bytes per second: 44100 Hz, 2 channels and 16 bits give 176400, so 352800
        /// bytes last 2 seconds.
        /// </summary>
        public float Seconds => DataLength / (float)((long)SampleRate * Channels * BitsPerSample / 8);
    }

    /// <summary>Throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static WavInfo Check(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header)");
        long at = 12;
        // Zero channels also means "no fmt chunk yet", which works because the range check below
        // refuses 0.
        int channels = 0, rate = 0, bits = 0;
        while (at + 8 <= wav.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(wav.Slice((int)at, 4));
            long size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice((int)at + 4, 4));
            // A size near 4 GiB would wrap a 32-bit sum; as a long it lands past the file's end,
            // where the chunk is refused or the loop stops.
            long end = at + 8 + size;
            if (id == "fmt ")
            {
                if (size < 16 || end > wav.Length) throw new InvalidDataException($"WAV fmt chunk of {size} bytes does not fit the file of {wav.Length} bytes");
                ReadOnlySpan<byte> f = wav.Slice((int)at + 8, 16);
                int format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format is not (1 or 3 or 0xFFFE)) throw new InvalidDataException($"WAV format {format} is not PCM or float");
                if (channels is < 1 or > 8) throw new InvalidDataException($"WAV channel count {channels} is outside 1..8");
                if (rate is < 1 or > 384_000) throw new InvalidDataException($"WAV sample rate {rate} is outside 1..384000");
                // Block alignment counts the bytes of one sample across all channels: 2 channels
                // of 16 bits need 4.
                if (bits is not (8 or 16 or 24 or 32 or 64) || blockAlign != channels * bits / 8)
                    throw new InvalidDataException($"WAV sample size {bits} bits with block alignment {blockAlign} do not agree");
            }
            else if (id == "data")
            {
                if (channels == 0) throw new InvalidDataException("the WAV data chunk comes before its fmt chunk");
                if (end > wav.Length) throw new InvalidDataException($"WAV data chunk claims {size} bytes, but only {wav.Length - at - 8} follow");
                return new WavInfo(channels, rate, bits, size);
            }
            // An odd size is followed by a pad byte: 5 bytes in a chunk at 12 end at 25, so the
            // next header starts at 26.
            at = end + (size & 1);
        }
        throw new InvalidDataException(channels == 0 ? "the WAV file has no fmt chunk" : "the WAV file has no data chunk");
    }
}
