/*
 * Turns a package's ease name into a curve and evaluates it for tweens and timeline steps.
 */
namespace Zelt.UiRuntime;

/// <summary>Maps linear progress 0–1 to eased progress.</summary>
public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        // Callers may pass progress beyond the ends, as a finished step does; it holds at 0 or 1.
        t = Math.Clamp(t, 0, 1);
        switch (ease)
        {
            case Ease.QuadIn: return t * t;
            case Ease.QuadOut: return t * (2 - t);
            case Ease.QuadInOut: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.CubicOut: { float u = t - 1; return u * u * u + 1; }
            // Overshoots before settling: t = 0.5 gives about 1.09, so results may exceed 1.
            case Ease.BackOut: { const float s = 1.70158f; float u = t - 1; return u * u * ((s + 1) * u + s) + 1; }
            case Ease.SineInOut: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            default: return t;
        }
    }

    /// <summary>Reads an ease name of a package ("quadOut"); unknown names are an error naming the value.</summary>
    public static Ease Parse(string? name, string where)
    {
        if (string.IsNullOrEmpty(name)) return Ease.Linear;
        // Compares names only, ignoring case, so a number as text is rejected.
        foreach (Ease e in Enum.GetValues<Ease>())
            if (string.Equals(e.ToString(), name, StringComparison.OrdinalIgnoreCase)) return e;
        throw new FormatException($"{where}: unknown ease '{name}' (known: {string.Join(", ", Enum.GetNames<Ease>())})");
    }
}
