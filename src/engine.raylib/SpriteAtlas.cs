using Raylib_cs;
using Zelt.Engine.Render;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib;

/// <summary>
/// The textures behind a <see cref="SpriteCache"/>: one render target per page, colour only (no
/// depth buffer: pictures are painted in call order), made when the cache first files a picture on
/// the page. Pictures hold premultiplied colour, so translucent parts blend onto the screen as they
/// would have drawn there one by one.
/// </summary>
internal sealed unsafe class SpriteAtlas : IDisposable
{
    // GL blend factors and equation, for painting premultiplied colour.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    // Pictures are copied as they are: no tint, and pixels they leave clear are neither blended nor written.
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main() { uv = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { vec4 c = texture(texture0, uv); if (c.a == 0.0) discard; finalColor = c; }
        """;

    private readonly List<RenderTexture2D> _pages = new();
    private int _target = -1;
    private Shader? _shader;

    /// <summary>The shader sprite quads are drawn with.</summary>
    public Shader QuadShader
    {
        get
        {
            if (_shader is { } loaded) return loaded;
            Shader s = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
            if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the GL driver did not accept the sprite shader");
            _shader = s;
            return s;
        }
    }

    public SpriteAtlas(SpriteCache cache) => Cache = cache;

    public SpriteCache Cache { get; }

    /// <summary>Bytes of texture memory the pages take.</summary>
    public long Bytes => (long)_pages.Count * Cache.PageSize * Cache.PageSize * 4;

    public uint TextureOf(int page) => _pages[page].Texture.Id;

    /// <summary>Paints from now on into the page (made if new, cleared when <paramref name="clear"/>), blending to premultiplied colour.</summary>
    public void Target(int page, bool clear)
    {
        if (page != _target)
        {
            if (_target >= 0) RL.EndTextureMode();
            while (_pages.Count <= page) _pages.Add(MakePage());
            RL.BeginTextureMode(_pages[page]);
            _target = page;
            // Colour blends as on the screen; coverage adds up, so the picture carries how much of the background it hides.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        }
        if (clear) RL.ClearBackground(new Color(0, 0, 0, 0));
    }

    /// <summary>Back to the screen, with the usual blending.</summary>
    public void EndTarget()
    {
        if (_target < 0) return;
        RL.EndTextureMode();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _target = -1;
    }

    private RenderTexture2D MakePage()
    {
        int size = Cache.PageSize;
        uint fbo = Rlgl.LoadFramebuffer();
        uint texture = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        if (fbo == 0 || texture == 0) throw new InvalidOperationException($"the GL did not make a {size} x {size} sprite page");
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException($"the GL cannot draw into a {size} x {size} sprite page");
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    public void Dispose()
    {
        EndTarget();
        foreach (RenderTexture2D page in _pages)
        {
            Rlgl.UnloadTexture(page.Texture.Id);
            Rlgl.UnloadFramebuffer(page.Id);
        }
        _pages.Clear();
        if (_shader is { } s) RL.UnloadShader(s);
        _shader = null;
        Cache.Clear();
    }
}
