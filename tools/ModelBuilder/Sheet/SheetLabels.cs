/*
 * Draws the title and labels that ModelSheet.Build fills in, over the finished picture, projecting
 * each label's world point through the main camera.
 */
using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Render;

namespace Zelt.Tools.ModelBuilder;

/// <summary>Names each picture of the sheet in screen space, under its foot point.</summary>
public sealed class SheetLabels : ObjectScript
{
    public List<(Vector3 At, string Text)> Labels { get; } = new();
    public string Title { get; set; } = "";

    protected override void OnRenderScreen(IRenderer r)
    {
        // Without a main camera the title is skipped too.
        if (Engine.MainCamera is not { } cam) return;
        const float size = 13;
        foreach ((Vector3 at, string text) in Labels)
        {
            Vector2 p = cam.WorldToScreenPoint(at);
            Vector2 m = r.MeasureText(FontHandle.Default, text, size);
            // Pads the text by 4 on each side: a text 60 wide at x 100 gets a box from 66 to 134
            // and starts at 70.
            var box = new RectF(p.X - m.X / 2 - 4, p.Y + 16, m.X + 8, size + 4);
            r.FillRoundedRect(box, 4, new Rgba(255, 255, 255, 200));
            r.DrawText(FontHandle.Default, text, new Vector2(box.X + 4, box.Y + 2), size, new Rgba(35, 39, 46));
        }
        r.DrawText(FontHandle.Default, Title, new Vector2(16, 12), 20, new Rgba(35, 39, 46));
    }
}
