namespace Pelk_Common;

/// <summary>
/// Evaluation recurses once per level of a formula's object tree; a limit at build time turns a
/// text that would overflow the stack into an ordinary build error.
/// </summary>
internal static class FormulaDepth
{
    public const int MAX_DEPTH = 512;

    public static int of(IEquation e) => e switch
    {
        Equation eq => eq.depth,
        SingleParam sp => sp.depth,
        _ => 1,
    };

    public static int check(int depth)
    {
        if (depth > MAX_DEPTH)
            throw new FormatException($"formula nests deeper than {MAX_DEPTH} operations");
        return depth;
    }
}
