namespace Zelt.Tools.ModelBuilder;

/// <summary>Draws a camp's emblem in white with a dark rim, readable at the smallest zoom.</summary>
public static class Emblems
{
    public static void Draw(ModelDraft m, string name, string bone, float cx, float cy, float s, EmblemShape shape, string[]? onlyIn = null)
    {
        var paint = Paint.Outlined(Palette.Badge, Palette.Ink, MathF.Max(1.2f, s * 0.22f));
        switch (shape)
        {
            case EmblemShape.Circle:
                m.Circle(name, bone, cx, cy, s, paint, onlyIn: onlyIn);
                break;
            case EmblemShape.Triangle:
                m.Poly(name, bone, paint, new[] { cx, cy + s * 1.2f, cx + s * 1.1f, cy - s * 0.85f, cx - s * 1.1f, cy - s * 0.85f }, onlyIn: onlyIn);
                break;
            case EmblemShape.Square:
                m.Rect(name, bone, cx, cy, s * 1.7f, s * 1.7f, 0, paint, onlyIn: onlyIn);
                break;
            case EmblemShape.Diamond:
                m.Poly(name, bone, paint, new[] { cx, cy + s * 1.35f, cx + s, cy, cx, cy - s * 1.35f, cx - s, cy }, onlyIn: onlyIn);
                break;
        }
    }

    /// <summary>One emblem per camp, each shown only in that camp's material (buildings share one model).</summary>
    public static void PerCamp(ModelDraft m, string name, string bone, float cx, float cy, float s)
    {
        foreach (CampLook camp in Palette.Camps)
            Draw(m, $"{name}_{camp.Name}", bone, cx, cy, s, camp.Emblem, new[] { camp.Name });
    }
}
