using System.Numerics;

namespace Zelt.Engine.Render;

/// <summary>
/// The bookkeeping of pre-rendered pictures (sprites), apart from the textures that hold them: which
/// picture lies where in the atlas pages, which are still missing, and which page gives way when
/// the atlas is full. A picture is found by its <see cref="SpriteKey"/> and its map: how the
/// subject's local space lands on the screen, in pixels (x right, y down) per local unit along each
/// local axis (<see cref="Matrix3x2"/> rows: local x, y, z). Through an orthographic view that map
/// is the same anywhere on the screen, so a picture painted once serves every draw with the same
/// key and map, up to a translation; a new zoom or tilt makes new maps, and the old pictures are
/// left to be recycled.
/// <para>
/// Each world pass (<see cref="BeginPass"/>) the renderer asks with <see cref="TryGet"/>; on a miss
/// it asks for the picture (<see cref="Request"/>), draws the subject itself this time, and after
/// the pass paints what was asked for (at most <see cref="RendersPerPass"/>, so a zoom never stalls
/// a frame) and files each with <see cref="Place"/>. Pages are filled in shelves and given back
/// whole: when every page is full, the one used longest ago, if not in this pass, is cleared for
/// new pictures.
/// </para>
/// </summary>
public sealed class SpriteCache
{
    /// <summary>Map entries are rounded to this fraction of a pixel, so maps that differ by float noise share pictures.</summary>
    public const float MapStep = 1f / 256;

    private readonly Dictionary<(SpriteKey, Matrix3x2), SpriteCell> _cells = new();
    private readonly HashSet<(SpriteKey, Matrix3x2)> _refused = new();
    private readonly HashSet<(SpriteKey, Matrix3x2)> _asked = new();
    private readonly List<SpriteRequest> _pending = new();
    private readonly List<Page> _pages = new();
    private long _pass;

    private sealed class Page
    {
        public readonly List<(SpriteKey, Matrix3x2)> Keys = new();
        public readonly List<(int Y, int Height, int X)> Shelves = new();
        public int Top;
        public long LastUsed = -1;
    }

    /// <param name="pageSize">The side of each square atlas page, in pixels.</param>
    /// <param name="maxPages">How many pages there may be at most.</param>
    /// <param name="rendersPerPass">How many pictures are painted after one world pass at most.</param>
    /// <param name="largestPicture">Pictures wider or taller than this (pixels) are refused: the subject is drawn as it is.</param>
    public SpriteCache(int pageSize = 2048, int maxPages = 4, int rendersPerPass = 48, int largestPicture = 512)
    {
        if (pageSize < 16) throw new ArgumentOutOfRangeException(nameof(pageSize), pageSize, "a page of at least 16 pixels");
        if (maxPages < 1) throw new ArgumentOutOfRangeException(nameof(maxPages), maxPages, "at least one page");
        if (rendersPerPass < 0) throw new ArgumentOutOfRangeException(nameof(rendersPerPass), rendersPerPass, "a count, 0 or more");
        PageSize = pageSize;
        MaxPages = maxPages;
        RendersPerPass = rendersPerPass;
        LargestPicture = Math.Min(largestPicture, pageSize);
    }

    public int PageSize { get; }
    public int MaxPages { get; }
    public int RendersPerPass { get; }
    public int LargestPicture { get; }

    /// <summary>Pictures held now.</summary>
    public int Cells => _cells.Count;

    /// <summary>Pages in use now (each <see cref="PageSize"/>² pixels).</summary>
    public int Pages => _pages.Count;

    /// <summary>Pictures painted, draws served from a picture, and draws the caller had to make itself, since the cache was made.</summary>
    public long Renders { get; private set; }
    public long Hits { get; private set; }
    public long Misses { get; private set; }

    /// <summary>Pages cleared for new pictures since the cache was made.</summary>
    public long Recycled { get; private set; }

    /// <summary>Pictures painted after the last world pass.</summary>
    public int RendersLastPass { get; private set; }

    /// <summary>Pictures waiting to be painted after this pass, in the order asked (what is not filed is asked again in the next).</summary>
    public IReadOnlyList<SpriteRequest> Pending => _pending;

    /// <summary>Rounds a map to <see cref="MapStep"/>, as every map is filed.</summary>
    public static Matrix3x2 Quantize(in Matrix3x2 m)
    {
        static float q(float v) => MathF.Round(v / MapStep) * MapStep;
        return new Matrix3x2(q(m.M11), q(m.M12), q(m.M21), q(m.M22), q(m.M31), q(m.M32));
    }

    public void BeginPass()
    {
        _pass++;
        RendersLastPass = 0;
        _pending.Clear();
        _asked.Clear();
    }

    /// <summary>The picture of the key under the (quantized) map, when it is painted; a hit keeps its page from being recycled this pass.</summary>
    public bool TryGet(in SpriteKey key, in Matrix3x2 map, out SpriteCell cell)
    {
        if (_cells.TryGetValue((key, map), out cell))
        {
            if (!cell.Empty) _pages[cell.Page].LastUsed = _pass;
            Hits++;
            return true;
        }
        Misses++;
        return false;
    }

    /// <summary>Asks for the picture to be painted after this pass: once per key and map, while this pass has renders left; a refused picture is never asked for again.</summary>
    public void Request(in SpriteKey key, in Matrix3x2 map, ISpritePainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        if (_pending.Count >= RendersPerPass || _refused.Contains((key, map)) || !_asked.Add((key, map))) return;
        _pending.Add(new SpriteRequest(key, map, painter));
    }

    /// <summary>Never asks for this picture again (it could not be painted): the subject draws itself.</summary>
    public void Refuse(in SpriteRequest request) => _refused.Add((request.Key, request.Map));

    /// <summary>
    /// Files the painted picture of a request: <paramref name="width"/> × <paramref name="height"/>
    /// pixels with the subject's origin at (<paramref name="anchorX"/>, <paramref name="anchorY"/>)
    /// inside it. False when it cannot be held: too large (remembered, so it is not painted again),
    /// or no page has room and every page is in use this pass (asked again next pass).
    /// <paramref name="clearPage"/> says the page is new or recycled: the caller clears it first.
    /// </summary>
    public bool Place(in SpriteRequest request, int width, int height, int anchorX, int anchorY, out SpriteCell cell, out bool clearPage)
    {
        clearPage = false;
        var id = (request.Key, request.Map);
        if (width <= 0 || height <= 0)
        {
            cell = new SpriteCell(-1, 0, 0, 0, 0, 0, 0);
            _cells[id] = cell;
            return true;
        }
        if (width > LargestPicture || height > LargestPicture)
        {
            Refuse(request);
            cell = default;
            return false;
        }
        // Shelf heights go in steps, so pictures of a similar height share shelves.
        int shelf = Math.Min(PageSize, (height + 7) / 8 * 8);
        int page = -1, x = 0, y = 0;
        for (int p = 0; p < _pages.Count && page < 0; p++)
            if (Fit(_pages[p], width, shelf, out x, out y)) page = p;
        if (page < 0 && _pages.Count < MaxPages)
        {
            _pages.Add(new Page());
            page = _pages.Count - 1;
            clearPage = true;
            Fit(_pages[page], width, shelf, out x, out y);
        }
        if (page < 0)
        {
            int oldest = -1;
            for (int p = 0; p < _pages.Count; p++)
                if (_pages[p].LastUsed < _pass && (oldest < 0 || _pages[p].LastUsed < _pages[oldest].LastUsed)) oldest = p;
            if (oldest < 0)
            {
                cell = default;
                return false;
            }
            Page old = _pages[oldest];
            foreach (var k in old.Keys) _cells.Remove(k);
            _pages[oldest] = new Page();
            Recycled++;
            page = oldest;
            clearPage = true;
            Fit(_pages[page], width, shelf, out x, out y);
        }
        cell = new SpriteCell(page, x, y, width, height, anchorX, anchorY);
        _cells[id] = cell;
        _pages[page].Keys.Add(id);
        _pages[page].LastUsed = _pass;
        Renders++;
        RendersLastPass++;
        return true;
    }

    /// <summary>Forgets every picture (the textures are the caller's to clear).</summary>
    public void Clear()
    {
        _cells.Clear();
        _refused.Clear();
        _pages.Clear();
        _pending.Clear();
        _asked.Clear();
    }

    private bool Fit(Page page, int width, int height, out int x, out int y)
    {
        for (int i = 0; i < page.Shelves.Count; i++)
        {
            (int sy, int sh, int sx) = page.Shelves[i];
            if (sh != height || sx + width > PageSize) continue;
            page.Shelves[i] = (sy, sh, sx + width);
            (x, y) = (sx, sy);
            return true;
        }
        if (page.Top + height <= PageSize && width <= PageSize)
        {
            page.Shelves.Add((page.Top, height, width));
            (x, y) = (0, page.Top);
            page.Top += height;
            return true;
        }
        (x, y) = (0, 0);
        return false;
    }
}
