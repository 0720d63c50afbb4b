using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

/// <summary>
/// One code bundle: named assets (code packages, object templates) under the bundle's own name
/// and patch version, with an ECDSA P-256 / SHA-256 signature over all of it.
/// <para>
/// Layout, little-endian: "ZCB1", the body's length (int32), the body, the signature's length
/// (int32, 0 when unsigned) and the signature (IEEE P1363, 64 bytes). The body: the bundle name
/// and the version (each as below), the asset count (int32), then for each asset its name and its
/// bytes. A name is its UTF-8 length (uint16) and bytes; the bytes are their length (int32) and
/// themselves. The name and version are inside what is signed, so a signed bundle cannot be
/// passed off as another bundle or another version.
/// </para>
/// </summary>
public sealed class CodeBundle
{
    public const string MAGIC = "ZCB1";
    public const int MAX_ASSETS = 256;
    public const int SIGNATURE_LENGTH = 64;

    public string name { get; }
    public int version { get; }
    public IReadOnlyList<(string name, byte[] bytes)> assets { get; }

    public CodeBundle(string name, int version, IReadOnlyList<(string name, byte[] bytes)> assets)
    {
        this.name = name;
        this.version = version;
        this.assets = assets;
    }

    /// <summary>The asset of this name, or null.</summary>
    public byte[]? asset(string assetName)
    {
        foreach ((string n, byte[] b) in assets)
            if (n == assetName) return b;
        return null;
    }

    /// <summary>The bundle's file, signed with <paramref name="key"/> when one is given.</summary>
    public byte[] write(ECDsa? key)
    {
        using var body = new MemoryStream();
        writeName(body, name);
        writeInt(body, version);
        writeInt(body, assets.Count);
        foreach ((string n, byte[] b) in assets)
        {
            writeName(body, n);
            writeInt(body, b.Length);
            body.Write(b);
        }
        using var file = new MemoryStream();
        file.Write(Encoding.ASCII.GetBytes(MAGIC));
        writeInt(file, (int)body.Length);
        body.Position = 0;
        body.CopyTo(file);
        byte[] signed = file.ToArray();
        byte[] signature = key?.SignData(signed, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation) ?? [];
        writeInt(file, signature.Length);
        file.Write(signature);
        return file.ToArray();
    }

    /// <summary>
    /// Reads a bundle file after checking it: the signature first (against <paramref name="key"/>;
    /// required when <paramref name="requireSignature"/>), and only then the body, which must name
    /// the expected bundle and version.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is truncated, malformed, unsigned, signed by another key, or another bundle or version; the message says which.</exception>
    public static CodeBundle read(byte[] file, string expectedName, int expectedVersion, ECDsa? key, bool requireSignature)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length < 8 || Encoding.ASCII.GetString(file, 0, 4) != MAGIC) throw new InvalidDataException($"{expectedName} is not a code bundle");
        int bodyLength = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4));
        if (bodyLength < 0 || 8L + bodyLength + 4 > file.Length) throw new InvalidDataException($"{expectedName} is truncated");
        int signedLength = 8 + bodyLength;
        int signatureLength = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(signedLength));
        if (signatureLength < 0 || (long)signedLength + 4 + signatureLength > file.Length) throw new InvalidDataException($"{expectedName} is truncated");
        if ((long)signedLength + 4 + signatureLength != file.Length) throw new InvalidDataException($"{expectedName} has bytes after its signature");
        if (signatureLength == 0)
        {
            if (requireSignature) throw new InvalidDataException($"{expectedName} is not signed");
        }
        else if (requireSignature || key != null)
        {
            if (key == null) throw new InvalidDataException($"{expectedName} cannot be checked: the build has no public key for code patches");
            if (signatureLength != SIGNATURE_LENGTH
                || !key.VerifyData(file.AsSpan(0, signedLength), file.AsSpan(signedLength + 4, signatureLength), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation))
                throw new InvalidDataException($"{expectedName}: the signature does not match (changed, or signed with another key)");
        }
        var reader = new Reader(file, 8, signedLength, expectedName);
        string bundleName = reader.name();
        int version = reader.int32();
        if (bundleName != expectedName) throw new InvalidDataException($"{expectedName} holds the bundle '{bundleName}'");
        if (version != expectedVersion) throw new InvalidDataException($"{expectedName} is version {version}, not {expectedVersion}");
        int count = reader.int32();
        if (count < 0 || count > MAX_ASSETS) throw new InvalidDataException($"{expectedName} claims {count} assets");
        var assets = new List<(string, byte[])>(count);
        for (int i = 0; i < count; i++)
        {
            string assetName = reader.name();
            int length = reader.int32();
            assets.Add((assetName, reader.bytes(length)));
        }
        if (!reader.atEnd) throw new InvalidDataException($"{expectedName} has bytes after its last asset");
        return new CodeBundle(bundleName, version, assets);
    }

    /// <summary>The public key in a build's settings: Base64 of an ECDSA P-256 SubjectPublicKeyInfo; null when empty.</summary>
    /// <exception cref="InvalidDataException">The text is not such a key.</exception>
    public static ECDsa? publicKey(string base64)
    {
        if (string.IsNullOrWhiteSpace(base64)) return null;
        var key = ECDsa.Create();
        try
        {
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(base64.Trim()), out _);
            if (key.KeySize != 256) throw new InvalidDataException($"the code patch key is a {key.KeySize}-bit curve, not P-256");
            return key;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            key.Dispose();
            throw new InvalidDataException($"the code patch key is not a Base64 ECDSA public key: {e.Message}", e);
        }
    }

    private static void writeInt(Stream s, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        s.Write(b);
    }

    private static void writeName(Stream s, string value)
    {
        byte[] b = Encoding.UTF8.GetBytes(value);
        if (b.Length > ushort.MaxValue) throw new ArgumentException($"name too long: {value[..40]}…");
        Span<byte> n = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(n, (ushort)b.Length);
        s.Write(n);
        s.Write(b);
    }

    private sealed class Reader(byte[] file, int position, int end, string source)
    {
        public bool atEnd => position == end;

        private void need(long count)
        {
            if (count < 0 || position + count > end) throw new InvalidDataException($"{source} is truncated");
        }

        public int int32()
        {
            need(4);
            int v = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(position));
            position += 4;
            return v;
        }

        public string name()
        {
            need(2);
            int length = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(position));
            position += 2;
            need(length);
            string s;
            try { s = new UTF8Encoding(false, true).GetString(file, position, length); }
            catch (DecoderFallbackException) { throw new InvalidDataException($"{source} has a name that is not UTF-8"); }
            position += length;
            return s;
        }

        public byte[] bytes(int length)
        {
            need(length);
            byte[] b = file.AsSpan(position, length).ToArray();
            position += length;
            return b;
        }
    }
}
