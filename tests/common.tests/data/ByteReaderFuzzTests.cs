/*
 * Three tests, each with a fixed seed, alternate damaged copies of valid data with random bytes
 * and swallow just the exception types listed as allowed; another type escapes and fails the test.
 * One SharedRandom per test passes through the helpers that build, damage and read the input, so a
 * run repeats exactly, but an added or removed draw changes all inputs after it. The ByteArray and
 * saved-list tests also compare the bytes allocated on the current thread with a limit tied to the
 * input's size, which catches a reader that trusts a huge length.
 */
using System.IO.Compression;
using Pelk_Common;
using Zelt.Engine;

namespace Zelt.Common.Tests.Data;

/// <summary>
/// Feeds the byte readers random and mutated inputs: they may only fail with their documented
/// errors, never hang, overflow or allocate beyond the input's size.
/// </summary>
public class ByteReaderFuzzTests
{
    private const int Iterations = 3000;

    /// <summary>
    /// Matched by exact type through GetType, so a subclass of either one would still fail the
    /// test.
    /// </summary>
    private static readonly HashSet<Type> ReaderErrors = new() { typeof(EndOfStreamException), typeof(InvalidDataException) };

    private static byte[] validRecord(SharedRandom rng)
    {
        var w = new WriteByteArray();
        w.writeInt32(rng.Range(int.MinValue, int.MaxValue));
        // Three UTF-8 bytes per character, so a damaged length can also end in the middle of a
        // character.
        w.writeString(new string('名', rng.Range(0, 40)));
        w.writeByteList(new byte[rng.Range(0, 64)]);
        w.writeInt16(rng.Range(-30000, 30000));
        w.writeBool(rng.Value > 0.5f);
        return w.getBytes();
    }

    /// <summary>
    /// Makes one to five edits: replace, remove or insert a byte, or cut off the tail. On an empty
    /// list the guards of cases 0 and 1 fail and the default branch runs, which leaves it empty.
    /// The result can equal the source, for instance when a byte is replaced by the same value, so
    /// callers must accept a successful read as well.
    /// </summary>
    private static byte[] mutate(SharedRandom rng, byte[] source)
    {
        var bytes = source.ToList();
        int edits = rng.Range(1, 6);
        for (int i = 0; i < edits; i++)
        {
            switch (rng.Range(0, 4))
            {
                case 0 when bytes.Count > 0:
                    // Relies on Range leaving out its upper bound; otherwise the index could equal
                    // Count.
                    bytes[rng.Range(0, bytes.Count)] = (byte)rng.Range(0, 256);
                    break;
                case 1 when bytes.Count > 0:
                    bytes.RemoveRange(rng.Range(0, bytes.Count), 1);
                    break;
                case 2:
                    bytes.Insert(rng.Range(0, bytes.Count + 1), (byte)rng.Range(0, 256));
                    break;
                default:
                    // Keeps a prefix of anywhere from no bytes to the whole list.
                    bytes = bytes.Take(rng.Range(0, bytes.Count + 1)).ToList();
                    break;
            }
        }
        return bytes.ToArray();
    }

    private static byte[] randomBytes(SharedRandom rng)
    {
        var b = new byte[rng.Range(0, 48)];
        for (int i = 0; i < b.Length; i++)
        {
            b[i] = (byte)rng.Range(0, 256);
        }
        return b;
    }

    /// <summary>
    /// Makes random reads until the input is used up, a read fails or 64 steps are done. The step
    /// limit ends the loop even if a read succeeded without moving pos.
    /// </summary>
    private static void readAll(ByteArray r, SharedRandom rng)
    {
        for (int step = 0; step < 64 && r.pos < r.bytes.Length; step++)
        {
            // Counts what this thread has allocated in total, so neither a garbage collection nor
            // tests on other threads disturb the difference.
            long before = GC.GetAllocatedBytesForCurrentThread();
            int posBefore = r.pos;
            object value;
            try
            {
                value = read(r, rng.Range(0, 11));
            }
            catch (Exception e) when (ReaderErrors.Contains(e.GetType()))
            {
                // A failed read must not move pos. The error is then thrown on, which ends the
                // reads for this input.
                Assert.Equal(posBefore, r.pos);
                throw;
            }
            // A fixed 64 KiB plus eight times the input: 47 bytes of input allow 65536 + 376 =
            // 65912. An array sized by a false length in the billions would break this long before
            // memory runs out.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024 + 8 * r.bytes.Length, $"read allocated far more than the input for {value}");
        }
    }

    /// <summary>
    /// Numbers 0 to 9 have their own case and 10 falls to readByte. A new case also needs the upper
    /// bound of the draw in readAll raised, or it is never chosen.
    /// </summary>
    private static object read(ByteArray r, int op) => op switch
    {
        0 => r.readInt32(),
        1 => r.readUInt16(),
        2 => r.readInt16(),
        3 => r.readInt8(),
        4 => r.readBool(),
        5 => r.readFloat32(),
        6 => r.readByteList(),
        7 => r.readString(),
        8 => r.readString8(),
        9 => r.readString32(),
        _ => r.readByte(),
    };

    [Fact]
    public void ByteArrayFailsOnlyWithItsDocumentedErrors()
    {
        var rng = new SharedRandom(1234);
        for (int i = 0; i < Iterations; i++)
        {
            // Even rounds damage a valid record, which gets past the first fields more often; odd
            // rounds use up to 47 random bytes.
            byte[] input = i % 2 == 0 ? mutate(rng, validRecord(rng)) : randomBytes(rng);
            var r = new ByteArray(input);
            try
            {
                readAll(r, rng);
            }
            catch (Exception e) when (ReaderErrors.Contains(e.GetType()))
            {
                Assert.InRange(r.pos, 0, input.Length);
            }
        }
    }

    /// <summary>A saved element without fields: only the record's count says how many there are.</summary>
    private sealed class Bare : IGameSerialize
    {
        /// <summary>
        /// Takes no bytes, so the end of the stream can never stop a loop over a false count; the
        /// list reader has to check the count itself.
        /// </summary>
        public void fromByte(BinaryReader reader) { }

        public void toByte(BinaryWriter writer) { }
    }

    /// <summary>
    /// Writes six collections in the order in which the saved-list test reads them back; change
    /// both together. Each may be empty, and the string list starts with an empty string when it
    /// has elements.
    /// </summary>
    private static byte[] validSavedLists(SharedRandom rng)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the bytes are taken;
        // leaveOpen keeps the stream usable for that.
        using (var w = new BinaryWriter(ms, new System.Text.UTF8Encoding(false), leaveOpen: true))
        {
            SavableData.saveList(w, Enumerable.Range(0, rng.Range(0, 6)).ToList());
            SavableData.saveList(w, Enumerable.Range(0, rng.Range(0, 4)).Select(i => new string('关', i)).ToList());
            SavableData.saveDictionary(w, Enumerable.Range(0, rng.Range(0, 4)).ToDictionary(i => i, i => -i));
            SavableData.saveDictionary(w, Enumerable.Range(0, rng.Range(0, 3)).ToDictionary(i => "k" + i, i => i));
            SavableData.saveDictionary(w, Enumerable.Range(0, rng.Range(0, 3)).ToDictionary(i => "f" + i, i => i * 0.5f));
            SavableData.saveList(w, Enumerable.Range(0, rng.Range(0, 5)).Select(_ => new Bare()).ToList());
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Reads the six collections in a row from one stream, so damage in an early one shifts what
    /// the later ones see. The allowed types are compared exactly, which is why
    /// EndOfStreamException is listed beside its base class IOException.
    /// </summary>
    [Fact]
    public void SavedListReadersFailOnlyWithTheErrorsALoadTreatsAsDamage()
    {
        // What the save manager catches to fall back on a record's defaults.
        var damage = new HashSet<Type> { typeof(EndOfStreamException), typeof(FormatException), typeof(InvalidDataException), typeof(IOException) };
        var rng = new SharedRandom(99);
        for (int i = 0; i < Iterations; i++)
        {
            // One round in four uses random bytes, the other three a damaged copy of valid lists.
            byte[] input = i % 4 == 3 ? randomBytes(rng) : mutate(rng, validSavedLists(rng));
            // Counts the factory's calls for this input alone; the factory below checks it before
            // it makes an element.
            int made = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            using var reader = new BinaryReader(new MemoryStream(input), new System.Text.UTF8Encoding(false));
            try
            {
                SavableData.readList(reader, new List<int>());
                SavableData.readList(reader, new List<string>());
                SavableData.readDictionary(reader, new Dictionary<int, int>());
                SavableData.readDictionary(reader, new Dictionary<string, int>());
                SavableData.readDictionary(reader, new Dictionary<string, float>());
                SavableData.readList(reader, new List<Bare>(), () =>
                {
                    // A count the bytes left cannot hold must be refused before any element is made.
                    Assert.True(++made <= input.Length, $"read more elements than the {input.Length} bytes of input can hold");
                    return new Bare();
                });
            }
            catch (Exception e) when (damage.Contains(e.GetType()))
            {
            }
            // The factor is 64 here, as objects, list slots and dictionary entries take far more
            // room than their saved bytes: 100 bytes of input allow 65536 + 6400. The measured
            // span includes the reader and its stream.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024 + 64 * input.Length, "reading allocated far more than the input");
        }
    }

    [Fact]
    public void ZlibFailsOnlyWithInvalidData()
    {
        var rng = new SharedRandom(7);
        // A short repeating pattern packs into few bytes, so an edit is likely to hit a part that
        // matters.
        byte[] plain = Enumerable.Range(0, 2000).Select(i => (byte)(i % 13)).ToArray();
        using var ms = new MemoryStream();
        // Disposing the ZLibStream writes the last data and the closing checksum, so it must
        // happen before ToArray.
        using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(plain);
        }
        byte[] stream = ms.ToArray();
        for (int i = 0; i < Iterations; i++)
        {
            byte[] input = i % 2 == 0 ? mutate(rng, stream) : randomBytes(rng);
            try
            {
                byte[] output = ZlibUtil.decompress(input);
                // An edit may leave the content intact, so success is allowed, but then the output
                // must be exactly the packed data. Wrong output without an error fails the test.
                Assert.Equal(plain, output);
            }
            catch (InvalidDataException)
            {
            }
        }
    }
}
