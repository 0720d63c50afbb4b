using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib;

/// <summary>
/// Filled polygons of the world pass, collected into a few large vertex buffers and drawn with
/// one call per buffer. Raylib's immediate mode hands the driver every vertex on its own (and
/// each fan triangle as a quad); a crowd of models spends most of its frame there. Vertices are
/// transformed here, so a model's bones cost a matrix product each, not a flush.
/// </summary>
internal sealed unsafe class WorldBatch : IDisposable
{
    // rlgl draws elements with 16-bit indices, so one buffer holds at most this many vertices.
    private const int ChunkVertices = 65536;
    private const int ChunkIndices = ChunkVertices * 3;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const int PositionAttribute = 0, ColorAttribute = 3;

    // Every shape comes in one colour, so its colour is flat: software GL then sets up no
    // interpolation per triangle, which is where it spends a crowd's frame.
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        flat out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentShader = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    [StructLayout(LayoutKind.Sequential)]
    internal struct Vertex
    {
        public Vector3 Position;
        public uint Color;
    }

    internal sealed class Chunk
    {
        public Vertex[] Vertices = new Vertex[ChunkVertices];
        public ushort[] Indices = new ushort[ChunkIndices];
        public int VertexCount, IndexCount;
        public uint Vao, Vbo, Ebo;

        public Chunk Copy() => new()
        {
            Vertices = Vertices[..VertexCount], Indices = Indices[..IndexCount],
            VertexCount = VertexCount, IndexCount = IndexCount,
        };
    }

    private readonly List<Chunk> _chunks = new();
    private int _current;
    private Shader _shader;
    private int _mvpLocation = -1;
    private bool _loaded;
    private List<Chunk>? _capture;

    public bool Pending => _chunks.Count > 0 && _chunks[0].IndexCount > 0;

    /// <summary>Vertices and triangles drawn in the current frame (for benchmarks).</summary>
    public int FrameVertices { get; private set; }
    public int FrameTriangles { get; private set; }

    public void BeginFrame()
    {
        FrameVertices = FrameTriangles = 0;
    }

    /// <summary>A convex polygon as a fan, its points taken through <paramref name="transform"/>; more than a buffer's worth of points is refused.</summary>
    public void AddFan(ReadOnlySpan<Vector2> points, in Matrix4x4 transform, uint color)
    {
        int n = points.Length;
        Chunk c = Reserve(n, (n - 2) * 3);
        int first = c.VertexCount;
        Write(c, points, transform, color);
        ushort[] idx = c.Indices;
        int k = c.IndexCount;
        for (int i = 1; i + 1 < n; i++)
        {
            idx[k] = (ushort)first;
            idx[k + 1] = (ushort)(first + i);
            idx[k + 2] = (ushort)(first + i + 1);
            k += 3;
        }
        c.IndexCount = k;
    }

    /// <summary>Triangles given as consecutive point triples (a long list spreads over buffers).</summary>
    public void AddTriangles(ReadOnlySpan<Vector2> points, in Matrix4x4 transform, uint color)
    {
        const int most = ChunkVertices / 3 * 3;
        points = points[..(points.Length / 3 * 3)];
        while (points.Length > 0)
        {
            ReadOnlySpan<Vector2> piece = points[..Math.Min(points.Length, most)];
            points = points[piece.Length..];
            Chunk c = Reserve(piece.Length, piece.Length);
            int first = c.VertexCount;
            Write(c, piece, transform, color);
            ushort[] idx = c.Indices;
            int k = c.IndexCount;
            for (int i = 0; i < piece.Length; i++) idx[k + i] = (ushort)(first + i);
            c.IndexCount = k + piece.Length;
        }
    }

    private static void Write(Chunk c, ReadOnlySpan<Vector2> points, in Matrix4x4 m, uint color)
    {
        // The points lie in the transform's z = 0 plane: row 3 of the matrix never contributes.
        var r1 = new Vector3(m.M11, m.M12, m.M13);
        var r2 = new Vector3(m.M21, m.M22, m.M23);
        var r4 = new Vector3(m.M41, m.M42, m.M43);
        Span<Vertex> dst = c.Vertices.AsSpan(c.VertexCount, points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 p = points[i];
            dst[i].Position = r1 * p.X + r2 * p.Y + r4;
            dst[i].Color = color;
        }
        c.VertexCount += points.Length;
    }

    private Chunk Reserve(int vertices, int indices)
    {
        if (vertices > ChunkVertices) throw new ArgumentOutOfRangeException(nameof(vertices), vertices, $"a polygon of more than {ChunkVertices} points");
        if (_chunks.Count == 0) _chunks.Add(new Chunk());
        Chunk c = _chunks[_current];
        if (c.VertexCount + vertices <= ChunkVertices && c.IndexCount + indices <= ChunkIndices) return c;
        _current++;
        if (_current == _chunks.Count) _chunks.Add(new Chunk());
        return _chunks[_current];
    }

    /// <summary>The extent (x and y) of the positions collected and not yet drawn; false when there are none.</summary>
    public bool Bounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        bool any = false;
        for (int i = 0; i <= _current && i < _chunks.Count; i++)
        {
            Chunk c = _chunks[i];
            if (c.IndexCount == 0) continue;
            any = true;
            foreach (ref readonly Vertex v in c.Vertices.AsSpan(0, c.VertexCount))
            {
                var p = new Vector2(v.Position.X, v.Position.Y);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return any;
    }

    /// <summary>Moves everything collected and not yet drawn by <paramref name="by"/> (x and y).</summary>
    public void Offset(Vector2 by)
    {
        var d = new Vector3(by, 0);
        for (int i = 0; i <= _current && i < _chunks.Count; i++)
            foreach (ref Vertex v in _chunks[i].Vertices.AsSpan(0, _chunks[i].VertexCount)) v.Position += d;
    }

    /// <summary>Drops what was collected without drawing it.</summary>
    public void Discard()
    {
        for (int i = 0; i <= _current && i < _chunks.Count; i++) _chunks[i].VertexCount = _chunks[i].IndexCount = 0;
        _current = 0;
    }

    /// <summary>Draws what was collected with the current camera, then empties the batch.</summary>
    public void Flush()
    {
        if (!Pending) return;
        long start = Stopwatch.GetTimestamp();
        BeginDraw();
        for (int i = 0; i <= _current && i < _chunks.Count; i++)
        {
            Chunk c = _chunks[i];
            if (c.IndexCount == 0) continue;
            _capture?.Add(c.Copy());
            Upload(c, dynamic: true);
            DrawChunk(c);
            c.VertexCount = c.IndexCount = 0;
        }
        EndDraw();
        _current = 0;
        FlushTicks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Stopwatch ticks spent in <see cref="Flush"/> so far.</summary>
    public long FlushTicks { get; private set; }

    /// <summary>Keeps a copy of everything flushed from now on, for <see cref="TakeCapture"/>.</summary>
    public void StartCapture() => _capture = new List<Chunk>();

    /// <summary>What was flushed since <see cref="StartCapture"/>, uploaded once as static buffers.</summary>
    public WorldSnapshot TakeCapture()
    {
        List<Chunk> chunks = _capture ?? throw new InvalidOperationException("no capture was started");
        _capture = null;
        foreach (Chunk c in chunks) Upload(c, dynamic: false);
        return new WorldSnapshot(chunks);
    }

    /// <summary>
    /// Draws a snapshot with the current camera, as it was drawn when captured, or only its first
    /// <paramref name="triangles"/>, and with depth testing or blending changed, so a benchmark
    /// can tell which stage of the GL bounds the frame.
    /// </summary>
    public void Draw(WorldSnapshot snapshot, int triangles, bool depthTest, bool blend)
    {
        BeginDraw();
        if (depthTest) Rlgl.EnableDepthTest();
        if (!blend) Rlgl.DisableColorBlend();
        int indices = (int)Math.Min(int.MaxValue, triangles * 3L);
        foreach (Chunk c in snapshot.Chunks)
        {
            if (indices <= 0) break;
            DrawChunk(c, Math.Min(c.IndexCount, indices));
            indices -= c.IndexCount;
        }
        if (depthTest) Rlgl.DisableDepthTest();
        if (!blend) Rlgl.EnableColorBlend();
        EndDraw();
    }

    private void BeginDraw()
    {
        EnsureLoaded();
        Matrix4x4 mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvpLocation, mvp);
    }

    private void DrawChunk(Chunk c) => DrawChunk(c, c.IndexCount);

    private void DrawChunk(Chunk c, int indices)
    {
        Rlgl.EnableVertexArray(c.Vao);
        Rlgl.DrawVertexArrayElements(0, indices, null);
        FrameVertices += c.VertexCount;
        FrameTriangles += indices / 3;
    }

    private static void EndDraw()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private static void Upload(Chunk c, bool dynamic)
    {
        fixed (Vertex* v = c.Vertices)
        fixed (ushort* ix = c.Indices)
        {
            if (c.Vao == 0)
            {
                // Dynamic buffers are made at full size once and refilled; static ones hold exactly their data.
                int vertexBytes = (dynamic ? ChunkVertices : c.VertexCount) * sizeof(Vertex);
                int indexBytes = (dynamic ? ChunkIndices : c.IndexCount) * sizeof(ushort);
                c.Vao = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(c.Vao);
                c.Vbo = Rlgl.LoadVertexBuffer(v, vertexBytes, dynamic);
                Rlgl.SetVertexAttribute(PositionAttribute, 3, GlFloat, false, sizeof(Vertex), 0);
                Rlgl.EnableVertexAttribute(PositionAttribute);
                Rlgl.SetVertexAttribute(ColorAttribute, 4, GlUnsignedByte, true, sizeof(Vertex), 12);
                Rlgl.EnableVertexAttribute(ColorAttribute);
                c.Ebo = Rlgl.LoadVertexBufferElement(ix, indexBytes, dynamic);
                Rlgl.DisableVertexArray();
                if (!dynamic) return;
            }
            // Binding an element buffer binds it into the vertex array bound at the time: that must be
            // this chunk's own, or the chunk drawn before would draw with this one's indices from then on.
            Rlgl.EnableVertexArray(c.Vao);
            Rlgl.UpdateVertexBuffer(c.Vbo, v, c.VertexCount * sizeof(Vertex), 0);
            Rlgl.UpdateVertexBufferElements(c.Ebo, ix, c.IndexCount * sizeof(ushort), 0);
        }
    }

    internal static void Unload(Chunk c)
    {
        if (c.Vao == 0) return;
        Rlgl.UnloadVertexBuffer(c.Vbo);
        Rlgl.UnloadVertexBuffer(c.Ebo);
        Rlgl.UnloadVertexArray(c.Vao);
        c.Vao = 0;
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _shader = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the GL driver did not accept the world batch's shader");
        _mvpLocation = RL.GetShaderLocation(_shader, "mvp");
        _loaded = true;
    }

    public void Dispose()
    {
        foreach (Chunk c in _chunks) Unload(c);
        _chunks.Clear();
        _current = 0;
        if (_loaded) RL.UnloadShader(_shader);
        _loaded = false;
    }

    public static uint Pack(byte r, byte g, byte b, byte a) => (uint)(r | g << 8 | b << 16 | a << 24);
}
