/*
 * Places every picture before any pixel is copied, because the sheet's height is known only once
 * the last shelf is filled. Pack sorts the pictures, walks a cursor along shelves, sizes the
 * sheet, then draws each picture at its recorded place.
 */
namespace Zelt.Tools.UiBuilder;

/// <summary>Packs pictures onto one sprite sheet in shelves, tallest first, with a transparent gap between them.</summary>
public static class AtlasPacker
{
    public const int Width = 1024, MaxHeight = 4096, Gap = 4;

    public sealed record Placed(string Name, int X, int Y, int Width, int Height);

    public static (RgbaImage Sheet, List<Placed> Places) Pack(IReadOnlyList<(string Name, RgbaImage Image)> pictures)
    {
        // The ordinal name breaks ties, so pictures with distinct names land in the same places
        // whatever their input order.
        var order = pictures.OrderByDescending(p => p.Image.Height).ThenByDescending(p => p.Image.Width).ThenBy(p => p.Name, StringComparer.Ordinal).ToList();
        var places = new List<Placed>();
        int x = Gap, y = Gap, shelf = 0;
        foreach ((string name, RgbaImage img) in order)
        {
            if (img.Width + 2 * Gap > Width) throw new InvalidDataException($"art '{name}' is {img.Width} pixels wide, wider than the {Width}-pixel sprite sheet");
            // With three pictures 500 wide, x runs 4, 508, 1012; the third does not fit and starts
            // a new shelf.
            if (x + img.Width + Gap > Width) { x = Gap; y += shelf + Gap; shelf = 0; }
            places.Add(new Placed(name, x, y, img.Width, img.Height));
            x += img.Width + Gap;
            shelf = Math.Max(shelf, img.Height);
        }
        // Height doubles from 64, so 300 used rows give 512.
        int used = y + shelf + Gap, height = 64;
        while (height < used) height *= 2;
        if (height > MaxHeight) throw new InvalidDataException($"the art needs a sprite sheet {used} pixels tall, more than {MaxHeight}");
        var sheet = new RgbaImage(Width, height);
        foreach (Placed p in places) sheet.Draw(order.First(o => o.Name == p.Name).Image, p.X, p.Y);
        return (sheet, places.OrderBy(p => p.Name, StringComparer.Ordinal).ToList());
    }
}
