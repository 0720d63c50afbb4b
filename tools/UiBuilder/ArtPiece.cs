/*
 * Turns a JSON art file into a list of shapes and paints them into pixels. Load calls Read, which
 * checks the size, slice borders and shapes and resolves colours through the palette. Rasterise
 * then paints the shapes in list order, later ones over earlier ones, by measuring each pixel
 * centre's distance to the shape. Shapes stay in design units and are scaled only while painting,
 * so one loaded piece can be rasterised at several densities.
 */
using System.Numerics;
using System.Text.Json;

namespace Zelt.Tools.UiBuilder;

/// <summary>
/// One piece of art read from its source file (format: README.md): a size in design units, the
/// shapes painted in order, and optionally nine-slice borders and a greyed twin.
/// </summary>
public sealed class ArtPiece
{
    public required string Name { get; init; }
    public required Vector2 Size { get; init; }

    /// <summary>Nine-slice borders in design units (left, top, right, bottom), or null.</summary>
    public float[]? Slice { get; init; }

    /// <summary>Also make "{name}_grey", the look of a button that cannot be used now.</summary>
    public bool Grey { get; init; }

    public required IReadOnlyList<ArtShape> Shapes { get; init; }

    /// <summary>
    /// JsonElement getters throw InvalidOperationException on a value of the wrong kind; it is
    /// rethrown as InvalidDataException with the file's name, the same type the explicit checks
    /// use.
    /// </summary>
    public static ArtPiece Load(string file, Palette palette)
    {
        // A value of the wrong JSON kind (a string where a number belongs) is a mistake in this file.
        try { return Read(file, palette); }
        catch (InvalidOperationException e) { throw new InvalidDataException($"{file}: {e.Message}", e); }
    }

    /// <summary>
    /// The JSON document is disposed on return, so the values are copied out first; the piece must
    /// not hold on to a JsonElement.
    /// </summary>
    private static ArtPiece Read(string file, Palette palette)
    {
        using JsonDocument doc = SourceJson.Parse(file);
        JsonElement root = doc.RootElement;
        // The file name alone names the piece; renaming the file renames the art.
        string name = Path.GetFileNameWithoutExtension(file);
        float[] size = Numbers(root, "size", file, 2);
        if (size[0] <= 0 || size[1] <= 0) throw new InvalidDataException($"{file}: \"size\" must be above 0");
        float[]? slice = root.TryGetProperty("slice", out _) ? Numbers(root, "slice", file, 4) : null;
        // Opposite borders must add up to less than the size. For a width of 40, borders of 12 and
        // 12 leave a middle of 16, while 20 and 20 are refused.
        if (slice != null && (slice[0] + slice[2] >= size[0] || slice[1] + slice[3] >= size[1] || slice.Any(v => v < 0)))
            throw new InvalidDataException($"{file}: \"slice\" must leave a middle inside the size");
        var shapes = new List<ArtShape>();
        if (!root.TryGetProperty("shapes", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"{file}: \"shapes\" (an array) is missing");
        int index = 0;
        // The zero-based index goes into error messages, so a mistake in the third shape reads
        // "shapes[2]".
        foreach (JsonElement s in list.EnumerateArray()) shapes.Add(Shape(s, palette, $"{file}: shapes[{index++}]"));
        return new ArtPiece
        {
            Name = name,
            Size = new Vector2(size[0], size[1]),
            Slice = slice,
            Grey = root.TryGetProperty("grey", out JsonElement g) && g.GetBoolean(),
            Shapes = shapes,
        };
    }

    /// <summary>
    /// The first key found decides the kind, in the order circle, ellipse, rect, polygon, line,
    /// arc; a second kind in the same object is ignored.
    /// </summary>
    private static ArtShape Shape(JsonElement s, Palette palette, string where)
    {
        float opacity = s.TryGetProperty("opacity", out JsonElement o) ? o.GetSingle() : 1;
        // Opacity fades fill and stroke alike; a colour that is absent stays null and is not
        // painted.
        Colour? fill = s.TryGetProperty("fill", out JsonElement f) ? palette.ColourOf(f.GetString() ?? "", where).Faded(opacity) : null;
        Colour? stroke = s.TryGetProperty("stroke", out JsonElement st) ? palette.ColourOf(st.GetString() ?? "", where).Faded(opacity) : null;
        // Without "width", a shape with a stroke gets 2 design units and one without gets 0.
        float width = s.TryGetProperty("width", out JsonElement w) ? w.GetSingle() : stroke != null ? 2 : 0;
        if (s.TryGetProperty("circle", out _))
        {
            float[] c = Numbers(s, "circle", where, 3);
            return new CircleShape(new Vector2(c[0], c[1]), c[2], fill, stroke, width);
        }
        if (s.TryGetProperty("ellipse", out _))
        {
            float[] e = Numbers(s, "ellipse", where, 4);
            return new EllipseShape(new Vector2(e[0], e[1]), new Vector2(e[2], e[3]), fill, stroke, width);
        }
        if (s.TryGetProperty("rect", out _))
        {
            float[] r = Numbers(s, "rect", where, 4);
            float radius = s.TryGetProperty("radius", out JsonElement rr) ? rr.GetSingle() : 0;
            return new RectShape(new Vector2(r[0], r[1]), new Vector2(r[2], r[3]), radius, fill, stroke, width);
        }
        if (s.TryGetProperty("polygon", out _))
            return new PolygonShape(Points(s, "polygon", where, 3), fill, stroke, width);
        // An open path has one colour: the stroke, or the fill when no stroke is given.
        if (s.TryGetProperty("line", out _))
            return new LineShape(Points(s, "line", where, 2), stroke ?? fill ?? throw new InvalidDataException($"{where}: a line needs \"stroke\""), width);
        if (s.TryGetProperty("arc", out _))
        {
            // The five numbers are centre x, centre y, radius, and the start and end angles in
            // degrees.
            float[] a = Numbers(s, "arc", where, 5);
            return new ArcShape(new Vector2(a[0], a[1]), a[2], a[3], a[4], stroke ?? fill ?? throw new InvalidDataException($"{where}: an arc needs \"stroke\""), width);
        }
        throw new InvalidDataException($"{where}: a shape is one of circle, ellipse, rect, polygon, line, arc");
    }

    /// <summary>
    /// Reads a flat list of coordinates: [0, 0, 10, 0, 10, 5] gives three points. An odd count or
    /// too few pairs is refused. Callers check first that the property exists.
    /// </summary>
    private static Vector2[] Points(JsonElement s, string prop, string where, int least)
    {
        float[] n = s.GetProperty(prop).EnumerateArray().Select(v => v.GetSingle()).ToArray();
        if (n.Length % 2 != 0 || n.Length / 2 < least) throw new InvalidDataException($"{where}: \"{prop}\" needs at least {least} x, y pairs");
        return Enumerable.Range(0, n.Length / 2).Select(i => new Vector2(n[2 * i], n[2 * i + 1])).ToArray();
    }

    /// <summary>
    /// Checks presence, kind and exact count before converting, so the message can name the
    /// property and what it needs.
    /// </summary>
    private static float[] Numbers(JsonElement e, string prop, string where, int count)
    {
        if (!e.TryGetProperty(prop, out JsonElement v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count
            || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw new InvalidDataException($"{where}: \"{prop}\" must be {count} numbers");
        return v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
    }

    /// <summary>Paints the piece at <paramref name="density"/> pixels per design unit.</summary>
    public RgbaImage Rasterise(float density)
    {
        // Rounds up so that a partial last pixel is kept: 15 units at density 1.5 make 22.5, hence
        // 23 pixels.
        var img = new RgbaImage((int)MathF.Ceiling(Size.X * density), (int)MathF.Ceiling(Size.Y * density));
        foreach (ArtShape shape in Shapes) Paint(img, shape, density);
        return img;
    }

    private static void Paint(RgbaImage img, ArtShape shape, float density)
    {
        (Vector2 min, Vector2 max) = shape.Bounds;
        // The box grows by a pixel because soft edges reach beyond the outline, and is clipped to
        // the image. A shape wholly outside leaves an empty range and paints nothing.
        int x0 = Math.Max(0, (int)MathF.Floor(min.X * density) - 1), y0 = Math.Max(0, (int)MathF.Floor(min.Y * density) - 1);
        int x1 = Math.Min(img.Width - 1, (int)MathF.Ceiling(max.X * density) + 1), y1 = Math.Min(img.Height - 1, (int)MathF.Ceiling(max.Y * density) + 1);
        bool open = shape is LineShape or ArcShape;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // Samples at the pixel's centre, converted to design units: pixel 3 at density 2
                // lies at 1.75.
                var p = new Vector2((x + 0.5f) / density, (y + 0.5f) / density);
                // Scaled back to pixels so that the soft edge is one pixel wide at any density.
                float d = shape.Distance(p) * density;
                float half = shape.StrokeWidth * density / 2;
                if (open)
                {
                    // Shape refuses a line or arc without a colour, so Stroke is set here. With a
                    // half width of 3, a pixel 3.25 away gets a coverage of 0.25.
                    img.Blend(x, y, shape.Stroke!.Value, Coverage(d - half));
                    continue;
                }
                // The fill goes first because the stroke straddles the outline: a stroke 4 pixels
                // wide covers distances from -2 to 2 and hides the fill's edge.
                if (shape.Fill is Colour fill) img.Blend(x, y, fill, Coverage(d));
                if (shape.Stroke is Colour stroke && half > 0) img.Blend(x, y, stroke, Coverage(MathF.Abs(d) - half));
            }
    }

    /// <summary>How much of a pixel lies inside, from the signed distance of its centre in pixels.</summary>
    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0, 1);
}
