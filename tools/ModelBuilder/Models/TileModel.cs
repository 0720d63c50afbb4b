using System.Text.Json.Nodes;

namespace Zelt.Tools.ModelBuilder;

/// <summary>
/// The tile: a flat square with a darker rim, with the six looks of its owner in the order the
/// game's colour component expects, a "change" pop, and an idle state the game's behaviour uses
/// to switch the animator off.
/// </summary>
public static class TileModel
{
    public static readonly string[] Looks = { "white", "blue", "red", "green", "yellow", "empty" };

    public static ModelDraft Build()
    {
        var m = new ModelDraft("ground", "ground");
        m.Bone("top", "root");
        m.Bone("uiGo", "root", 0, 0, attach: true);
        foreach (CampLook c in new[] { Palette.White, Palette.Blue, Palette.Red, Palette.Green, Palette.Yellow })
            m.Material(c.Name, ("fill", c.Fill), ("rim", c.Rim), ("shine", "#FFFFFF30"));
        m.Material(Palette.Empty.Name, ("fill", Palette.Empty.Fill), ("rim", Palette.Empty.Rim), ("shine", "#FFFFFF10"));
        m.DefaultMaterial(Palette.White.Name);
        m.Rect("base", "top", 0, 0, 98, 98, 10, Paint.Solid("@rim"));
        m.Rect("face", "top", 0, 3, 88, 86, 8, Paint.Solid("@fill"));
        m.Rect("shine", "top", -4, 28, 64, 16, 8, Paint.Solid("@shine"));
        // A faint emblem in the middle of each camp's land keeps the owner readable without colour.
        foreach (CampLook c in Palette.Camps)
            DrawFaintEmblem(m, c);
        // Walls get studs, so they read as stone and not as a darker camp.
        m.Circle("stud1", "top", -24, -18, 7, Paint.Solid("#4B515C"), onlyIn: new[] { "empty" });
        m.Circle("stud2", "top", 22, 14, 7, Paint.Solid("#4B515C"), onlyIn: new[] { "empty" });
        m.Box(1, 1);
        m.Anim("pop", 0.4f)
            .Scale("top", (0, 1, 1, "in"), (0.1f, 0.82f, 0.82f, "outback"), (0.3f, 1.06f, 1.06f, "inout"), (0.4f, 1, 1, "linear"))
            .Event(0.1f, "flip");
        m.State("idle", behaviours: "GroundStatusMachine");
        m.State("change", "pop", next: "idle");
        m.Script(new JsonObject
        {
            ["type"] = "GroundMaterialChange",
            ["materials"] = new JsonArray(Looks.Select(l => (JsonNode)l).ToArray()),
        });
        return m;
    }

    private static void DrawFaintEmblem(ModelDraft m, CampLook c)
    {
        var paint = Paint.Solid("#FFFFFF38");
        string[] only = { c.Name };
        const float s = 12;
        switch (c.Emblem)
        {
            case EmblemShape.Circle: m.Circle("mark_" + c.Name, "top", 0, 0, s, paint, onlyIn: only); break;
            case EmblemShape.Triangle: m.Poly("mark_" + c.Name, "top", paint, new[] { 0, s * 1.2f, s * 1.1f, -s * 0.85f, -s * 1.1f, -s * 0.85f }, onlyIn: only); break;
            case EmblemShape.Square: m.Rect("mark_" + c.Name, "top", 0, 0, s * 1.7f, s * 1.7f, 0, paint, onlyIn: only); break;
            case EmblemShape.Diamond: m.Poly("mark_" + c.Name, "top", paint, new[] { 0, s * 1.35f, s, 0, 0, -s * 1.35f, -s, 0 }, onlyIn: only); break;
        }
    }
}
