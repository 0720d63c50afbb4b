using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zelt.Engine.Render;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib;

/// <summary>
/// <see cref="IRenderer"/> on Raylib. The screen pass draws in window pixels (y down); the world
/// pass draws through an orthographic <see cref="Camera3D"/> and puts 2D shapes on the ground
/// plane z = 0. Both passes draw in call order: depth testing and face culling are off, so
/// callers that stand figures up draw them far to near. Filled polygons of the world pass go
/// into a <see cref="WorldBatch"/>, which is drawn whenever anything else is drawn, so the
/// order holds across both kinds. Subjects that draw through <see cref="DrawSprite"/> become one
/// textured quad each once their picture is painted (see <see cref="SpriteCache"/>): on software GL,
/// which spends a crowd's frame on every triangle, that takes the triangles of a model down to two.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer
{
    // Raylib puts 2D vertices at z = -1 plus a tiny step per shape. Seen through the tilted
    // camera that step moves shapes on the screen (cracks between neighbouring tiles), so z is
    // flattened to 0 in the frame of whatever transform is current.
    private static readonly Matrix4x4 FlattenZ = Matrix4x4.CreateScale(1, 1, 0);
    private const int CurveSegments = 8;
    private const int EllipseSegments = 40;

    private readonly Dictionary<int, Font> _fonts = new();
    private readonly Dictionary<int, Texture2D> _textures = new();
    private readonly Stack<Matrix4x4> _stack = new();
    private readonly WorldBatch _batch = new();
    private Matrix4x4 _current = Matrix4x4.Identity;
    private int _nextId = 1;
    private bool _inFrame, _inWorld, _rlPushed, _clipOn;
    // Raylib's own batch holds shapes not yet drawn; Raylib's matrix lags behind ours.
    private bool _rlPending, _matrixStale;
    private CameraView _view;
    private float _aspect = 1;
    private SpriteAtlas? _atlas;
    private ScreenProjection _projection;
    // Sprite quads are being drawn (premultiplied blending, Raylib's matrix the identity); pictures are being painted.
    private bool _spriteMode, _painting;

    internal RaylibRenderer() { }

    /// <summary>What the world batch sent to the driver in the last world pass (for benchmarks).</summary>
    public (int Vertices, int Triangles) LastWorldBatch => (_batch.FrameVertices, _batch.FrameTriangles);

    /// <summary>
    /// Stopwatch ticks since the window opened spent handing the world batch and the sprite quads
    /// to the driver (its vertex work on software GL included) and ending frames (flush and swap),
    /// for benchmarks.
    /// </summary>
    public (long Batch, long EndFrame) DriverTicks => (_batch.FlushTicks + _spriteFlushTicks, _endFrameTicks);
    private long _endFrameTicks, _spriteFlushTicks;

    /// <summary>Keeps a copy of the world's filled polygons from now on, for <see cref="TakeWorldCapture"/>.</summary>
    public void CaptureWorld() => _batch.StartCapture();

    /// <summary>What the world passes filled since <see cref="CaptureWorld"/>, uploaded once.</summary>
    public WorldSnapshot TakeWorldCapture() => _batch.TakeCapture();

    /// <summary>
    /// Draws a snapshot in the world pass, in call order, through the current camera: all of it
    /// as captured, or (for benchmarks) only its first triangles, with depth testing, or unblended.
    /// </summary>
    public void DrawWorldSnapshot(WorldSnapshot snapshot, int triangles = int.MaxValue, bool depthTest = false, bool blend = true)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (!_inWorld) throw new InvalidOperationException("a world snapshot is drawn in the world pass");
        Batched();
        _batch.Flush();
        _batch.Draw(snapshot, triangles, depthTest, blend);
    }

    /// <summary>
    /// Whether subjects that can be drawn from pre-rendered pictures are (see <see cref="DrawSprite"/>);
    /// switching off keeps the pictures, switching on again uses them.
    /// </summary>
    public bool SpritesEnabled { get; set; }

    /// <summary>The pictures' bookkeeping (made when sprites are first used), for benchmarks and tests.</summary>
    public SpriteCache? Sprites => _atlas?.Cache;

    /// <summary>Texture memory the sprite pages take, in bytes.</summary>
    public long SpriteBytes => _atlas?.Bytes ?? 0;

    /// <summary>Sprite quads drawn in the last world pass.</summary>
    public int LastSpriteCount { get; private set; }

    /// <summary>The GL implementation that draws (its renderer string).</summary>
    public string GlRenderer => _glRenderer ??= GlInfo.CurrentRenderer();
    private string? _glRenderer;

    public int ScreenWidth => RL.GetScreenWidth();
    public int ScreenHeight => RL.GetScreenHeight();
    public float DpiScale => Math.Max(1, RL.GetWindowScaleDPI().X);

    // ---- frame and passes ---------------------------------------------------------------

    internal void BeginFrame()
    {
        RL.BeginDrawing();
        _inFrame = true;
        _batch.BeginFrame();
        // Shapes of either winding must show, in both passes (and mirrored figures too).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        RL.ClearBackground(new Color(0, 0, 0, 255));
    }

    internal void EndFrame()
    {
        if (_inWorld) EndWorld();
        ResetTransforms();
        SetClip(null);
        long start = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        _endFrameTicks += Stopwatch.GetTimestamp() - start;
        _inFrame = false;
    }

    public void BeginWorld(in CameraView view)
    {
        if (_inWorld) throw new InvalidOperationException("BeginWorld inside a world pass");
        Rlgl.DrawRenderBatchActive();
        RL.ClearBackground(ToColor(view.Background));
        var camera = new Camera3D
        {
            Position = view.Position,
            Target = view.Position + view.Forward,
            Up = view.Up,
            FovY = view.ViewHeight,
            Projection = CameraProjection.Orthographic,
        };
        _view = view;
        _aspect = (float)Math.Max(1, ScreenWidth) / Math.Max(1, ScreenHeight);
        LastSpriteCount = 0;
        _projection = new ScreenProjection(view, RL.GetRenderWidth(), RL.GetRenderHeight());
        _atlas?.Cache.BeginPass();
        RL.BeginMode3D(camera);
        // Call order is draw order, as in the screen pass.
        Rlgl.DisableDepthTest();
        _inWorld = true;
        _rlPending = true;
        SyncMatrix();
    }

    public void EndWorld()
    {
        if (!_inWorld) return;
        LeaveSprites();
        _batch.Flush();
        ResetTransforms();
        _inWorld = false;
        SyncMatrix();
        RL.EndMode3D();
        PaintSprites();
    }

    // ---- sprites --------------------------------------------------------------------------

    public bool DrawSprite(in SpriteKey key, in Matrix4x4 localToWorld, ISpritePainter painter)
    {
        if (!_inWorld || !SpritesEnabled) return false;
        _atlas ??= new SpriteAtlas(new SpriteCache());
        SpriteCache cache = _atlas.Cache;
        Matrix3x2 map = SpriteCache.Quantize(_projection.Map(localToWorld));
        if (!cache.TryGet(key, map, out SpriteCell cell))
        {
            cache.Request(key, map, painter);
            return false;
        }
        if (cell.Empty) return true;
        // Without multisampling a pixel is in or out, so the picture put down on whole pixels is the
        // subject's own drawing moved by under half a pixel.
        Vector3 origin = localToWorld.Translation;
        Vector2 at = _projection.ToScreen(origin);
        var topLeft = new Vector2(MathF.Round(at.X) - cell.AnchorX, MathF.Round(at.Y) - cell.AnchorY);
        float page = cache.PageSize;
        // Pages are painted y down into a GL texture whose rows go up.
        float u0 = cell.X / page, u1 = (cell.X + cell.Width) / page;
        float v0 = 1 - cell.Y / page, v1 = 1 - (cell.Y + cell.Height) / page;
        Vector3 tl = _projection.ToWorld(topLeft, _projection.Depth(origin));
        Vector3 across = _projection.Step(new Vector2(cell.Width, 0)), down = _projection.Step(new Vector2(0, cell.Height));
        Vector3 bl = tl + down, tr = tl + across, br = bl + across;
        EnterSprites();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_atlas.TextureOf(cell.Page));
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
        LastSpriteCount++;
        return true;
    }

    /// <summary>Before a sprite quad: the batch's fills go first; quads are given in world coordinates, blend premultiplied and take the atlas's shader.</summary>
    private void EnterSprites()
    {
        if (_spriteMode) return;
        _batch.Flush();
        if (!_rlPushed) { Rlgl.PushMatrix(); _rlPushed = true; }
        Rlgl.LoadIdentity();
        _matrixStale = true;
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        RL.BeginShaderMode(_atlas!.QuadShader);
        _spriteMode = true;
        _rlPending = true;
    }

    /// <summary>After sprite quads: they are drawn, and blending is as usual again.</summary>
    private void LeaveSprites()
    {
        if (!_spriteMode) return;
        _spriteMode = false;
        // Changing the blend mode draws what Raylib holds (the quads) first.
        long start = Stopwatch.GetTimestamp();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _spriteFlushTicks += Stopwatch.GetTimestamp() - start;
        RL.EndShaderMode();
        Rlgl.SetTexture(0);
        _rlPending = false;
    }

    /// <summary>After the world pass: paints the pictures asked for in it, each into its place in the atlas.</summary>
    private void PaintSprites()
    {
        if (_atlas is not { } atlas || atlas.Cache.Pending.Count == 0) return;
        SpriteCache cache = atlas.Cache;
        try
        {
            foreach (SpriteRequest request in cache.Pending)
            {
                // The texture's projection keeps depths in [-1, 0].
                Matrix4x4 toPicture = request.LocalToPicture(-0.5f);
                _painting = true;
                try { request.Painter.Paint(this, request.Key, toPicture); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Outside any script's draw, nobody would report it: the subject draws itself from
                    // now on, where its own failure reaches the engine's log.
                    cache.Refuse(request);
                    _batch.Discard();
                    continue;
                }
                finally
                {
                    _painting = false;
                    ResetTransforms();
                }
                if (!_batch.Bounds(out Vector2 min, out Vector2 max))
                {
                    cache.Place(request, 0, 0, 0, 0, out _, out _);
                    continue;
                }
                // A pixel of margin all round: a shape's edge may cover the centre of the pixel past its last vertex.
                int x0 = (int)MathF.Floor(min.X) - 1, y0 = (int)MathF.Floor(min.Y) - 1;
                int x1 = (int)MathF.Ceiling(max.X) + 1, y1 = (int)MathF.Ceiling(max.Y) + 1;
                if (!cache.Place(request, x1 - x0, y1 - y0, -x0, -y0, out SpriteCell cell, out bool clear))
                {
                    _batch.Discard();
                    continue;
                }
                _batch.Offset(new Vector2(cell.X - x0, cell.Y - y0));
                atlas.Target(cell.Page, clear);
                _batch.Flush();
            }
        }
        finally
        {
            _batch.Discard();
            atlas.EndTarget();
        }
    }

    public float PixelsPerWorldUnit => _inWorld ? _projection.PixelsPerUnit : 0;

    public bool IsVisible(Vector3 center, float radius) =>
        !_inWorld || _view.Sees(center, radius, _aspect);

    public void PushTransform(in Matrix4x4 transform)
    {
        _stack.Push(_current);
        _current = transform * _current;
        _matrixStale = true;
    }

    public void PopTransform()
    {
        if (_stack.Count == 0) throw new InvalidOperationException("PopTransform without PushTransform");
        _current = _stack.Pop();
        _matrixStale = true;
    }

    private void ResetTransforms()
    {
        _stack.Clear();
        _current = Matrix4x4.Identity;
        _matrixStale = true;
    }

    /// <summary>Before drawing through Raylib: what the batch holds goes first, and Raylib gets the current matrix.</summary>
    private void Immediate()
    {
        if (_painting) throw new InvalidOperationException("sprite pictures are painted with filled shapes only");
        LeaveSprites();
        _batch.Flush();
        if (_matrixStale) SyncMatrix();
        _rlPending = true;
    }

    /// <summary>Before adding to the batch: what Raylib holds goes first.</summary>
    private void Batched()
    {
        if (_painting) return;
        if (_spriteMode) LeaveSprites();
        if (!_rlPending) return;
        Rlgl.DrawRenderBatchActive();
        _rlPending = false;
    }

    private void SyncMatrix()
    {
        _matrixStale = false;
        bool needed = _inWorld || _stack.Count > 0;
        if (!needed)
        {
            if (_rlPushed) { Rlgl.PopMatrix(); _rlPushed = false; }
            return;
        }
        if (!_rlPushed) { Rlgl.PushMatrix(); _rlPushed = true; }
        // Raylib applies this matrix to each vertex on the CPU: no batch flush needed.
        Matrix4x4 m = _inWorld ? FlattenZ * _current : _current;
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&m);
    }

    public void SetClip(RectF? rect)
    {
        Immediate();
        if (_clipOn) { RL.EndScissorMode(); _clipOn = false; }
        if (rect is not { } r) return;
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x), h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        RL.BeginScissorMode(x, y, w, h);
        _clipOn = true;
    }

    // ---- shapes -------------------------------------------------------------------------

    public void FillRect(RectF rect, Rgba color)
    {
        Immediate();
        RL.DrawRectangleRec(ToRect(rect), ToColor(color));
    }

    public void StrokeRect(RectF rect, float thickness, Rgba color)
    {
        Immediate();
        RL.DrawRectangleLinesEx(ToRect(rect), thickness, ToColor(color));
    }

    public void FillRoundedRect(RectF rect, float radius, Rgba color)
    {
        Immediate();
        RL.DrawRectangleRounded(ToRect(rect), Roundness(rect, radius), CurveSegments, ToColor(color));
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Rgba color)
    {
        Immediate();
        RL.DrawRectangleRoundedLinesEx(ToRect(rect), Roundness(rect, radius), CurveSegments, thickness, ToColor(color));
    }

    public void FillCircle(Vector2 center, float radius, Rgba color)
    {
        Immediate();
        RL.DrawCircleV(center, radius, ToColor(color));
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Rgba color)
    {
        Immediate();
        RL.DrawRing(center, Math.Max(0, radius - thickness / 2), radius + thickness / 2, 0, 360, EllipseSegments, ToColor(color));
    }

    public void FillEllipse(Vector2 center, Vector2 radii, Rgba color)
    {
        Span<Vector2> fan = stackalloc Vector2[EllipseSegments + 2];
        fan[0] = center;
        for (int i = 0; i <= EllipseSegments; i++)
        {
            float a = MathF.Tau * i / EllipseSegments;
            fan[i + 1] = center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        FillConvex(fan, color);
    }

    public void FillConvex(ReadOnlySpan<Vector2> points, Rgba color)
    {
        if (points.Length < 3) return;
        if (_inWorld || _painting)
        {
            Batched();
            _batch.AddFan(points, _current, Pack(color));
            return;
        }
        Immediate();
        fixed (Vector2* p = points) RL.DrawTriangleFan(p, points.Length, ToColor(color));
    }

    public void FillTriangles(ReadOnlySpan<Vector2> points, Rgba color)
    {
        if (_inWorld || _painting)
        {
            Batched();
            _batch.AddTriangles(points, _current, Pack(color));
            return;
        }
        Immediate();
        Color c = ToColor(color);
        for (int i = 0; i + 2 < points.Length; i += 3) RL.DrawTriangle(points[i], points[i + 1], points[i + 2], c);
    }

    public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, Rgba color)
    {
        if (points.Length < 2) return;
        Immediate();
        Color c = ToColor(color);
        int segments = closed ? points.Length : points.Length - 1;
        for (int i = 0; i < segments; i++) RL.DrawLineEx(points[i], points[(i + 1) % points.Length], thickness, c);
        // Round joins hide the notches between thick segments; blended colours would show the overlap.
        if (color.A < 255) return;
        for (int i = closed ? 0 : 1; i < (closed ? points.Length : points.Length - 1); i++) RL.DrawCircleV(points[i], thickness / 2, c);
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Rgba color)
    {
        Immediate();
        RL.DrawLineEx(from, to, thickness, ToColor(color));
    }

    // ---- text ---------------------------------------------------------------------------

    public FontHandle LoadFont(byte[] fontFile, int baseSize, IReadOnlyCollection<int> codepoints)
    {
        ArgumentNullException.ThrowIfNull(fontFile);
        if (baseSize <= 0) throw new ArgumentOutOfRangeException(nameof(baseSize), baseSize, "font size must be positive");
        // The native loader trusts every offset in the file: a damaged font must not get that far.
        Zelt.Engine.Media.FontFileCheck.Check(fontFile);
        const string type = ".ttf";
        int[]? wanted = codepoints.Count > 0 ? codepoints.ToArray() : null;
        Font font = RL.LoadFontFromMemory(type, fontFile, baseSize, wanted!, wanted?.Length ?? 0);
        // Raylib hands back its built-in font when it cannot read the file, without an error.
        if (font.Texture.Id == RL.GetFontDefault().Texture.Id || font.GlyphCount == 0)
            throw new InvalidDataException($"the font file ({fontFile.Length} bytes) could not be loaded as a {type} font");
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        int id = _nextId++;
        _fonts[id] = font;
        return new FontHandle(id, baseSize);
    }

    public void UnloadFont(FontHandle font)
    {
        if (_fonts.Remove(font.Id, out Font f)) RL.UnloadFont(f);
    }

    public void DrawText(FontHandle font, string text, Vector2 position, float size, Rgba color)
    {
        if (string.IsNullOrEmpty(text)) return;
        Font f = Resolve(font);
        Immediate();
        RL.DrawTextEx(f, text, position, size, Spacing(font, size), ToColor(color));
    }

    public Vector2 MeasureText(FontHandle font, string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        return RL.MeasureTextEx(Resolve(font), text, size, Spacing(font, size));
    }

    private Font Resolve(FontHandle font) =>
        font.Id == 0 ? RL.GetFontDefault()
        : _fonts.TryGetValue(font.Id, out Font f) ? f
        : throw new InvalidOperationException($"font {font.Id} is not loaded (or was unloaded)");

    // The built-in pixel font needs a gap between letters; outline fonts carry their own.
    private static float Spacing(FontHandle font, float size) => font.Id == 0 ? size / 10 : 0;

    // ---- textures -----------------------------------------------------------------------

    public TextureHandle LoadTexture(byte[] imageFile)
    {
        ArgumentNullException.ThrowIfNull(imageFile);
        Zelt.Engine.Media.PngFileCheck.Check(imageFile);
        Image image = RL.LoadImageFromMemory(".png", imageFile);
        if (!RL.IsImageValid(image)) throw new InvalidDataException($"the PNG image ({imageFile.Length} bytes) could not be decoded");
        Texture2D texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        if (texture.Id == 0) throw new InvalidOperationException("the GPU did not accept the texture");
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        int id = _nextId++;
        _textures[id] = texture;
        return new TextureHandle(id, texture.Width, texture.Height);
    }

    public void UnloadTexture(TextureHandle texture)
    {
        if (_textures.Remove(texture.Id, out Texture2D t)) RL.UnloadTexture(t);
    }

    public void DrawTexture(TextureHandle texture, RectF source, RectF destination, Rgba tint)
    {
        if (!_textures.TryGetValue(texture.Id, out Texture2D t))
            throw new InvalidOperationException($"texture {texture.Id} is not loaded (or was unloaded)");
        Immediate();
        RL.DrawTexturePro(t, ToRect(source), ToRect(destination), Vector2.Zero, 0, ToColor(tint));
    }

    // ---- screenshots --------------------------------------------------------------------

    /// <summary>
    /// Saves the window's pixels as a PNG. Inside a frame it saves what has been drawn so far;
    /// between frames, the frame last shown (the back buffer keeps it on the GL drivers we run).
    /// </summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (_inFrame)
        {
            Immediate();
            Rlgl.DrawRenderBatchActive();
        }
        Image image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, full)) throw new IOException($"could not write the screenshot '{full}'");
        }
        finally { RL.UnloadImage(image); }
    }

    internal void UnloadAll()
    {
        _atlas?.Dispose();
        _atlas = null;
        _batch.Dispose();
        foreach (Font f in _fonts.Values) RL.UnloadFont(f);
        foreach (Texture2D t in _textures.Values) RL.UnloadTexture(t);
        _fonts.Clear();
        _textures.Clear();
    }

    private static float Roundness(RectF rect, float radius)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0, 1);
    }

    private static Rectangle ToRect(RectF r) => new(r.X, r.Y, r.Width, r.Height);
    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
    private static uint Pack(Rgba c) => WorldBatch.Pack(c.R, c.G, c.B, c.A);
}
