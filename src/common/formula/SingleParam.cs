/*
 * Evaluates a call such as max(1,2) by running each argument formula and handing the results to a
 * function from a fixed table. FormulaUtil.createEquationObj picks this class for an operator-free
 * text that starts with a listed name, and setText then binds the function and builds the
 * arguments. getRsValue needs that to have run and only reads what it stored.
 */
using System.Text.RegularExpressions;

namespace Pelk_Common;

/// <summary>A function call with its argument formulas.</summary>
public class SingleParam : BasicCustomFormula, IEquation
{
    public delegate float FormulaSingleDelegate(float[] values);

    /// <summary>
    /// Recognises a call at the start of a text. It names more functions than <see cref="funDic"/>
    /// implements ("atan2", "pow", "sqrt" fail to build) and misses "tan", which stays a path.
    /// </summary>
    public static readonly Regex c_singleOp = new(
        "^(sin|atan2|cos|abs|floor|round|ceil|min|max|random|getNotZero|clamp|pow|sqrt)",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    public static readonly IReadOnlyDictionary<string, FormulaSingleDelegate> funDic =
        new Dictionary<string, FormulaSingleDelegate>
        {
            ["cos"] = cos,
            ["sin"] = sin,
            ["tan"] = tan,
            ["min"] = min,
            ["max"] = max,
            ["abs"] = abs,
            ["ceil"] = ceil,
            ["floor"] = floor,
            ["round"] = round,
            ["random"] = random,
            ["getNotZero"] = getNotZero,
            ["clamp"] = clamp,
        };

    private const int MAX_ARGUMENTS = 4;

    public FormulaSingleDelegate? fun;
    public List<IEquation> valueList = new();

    internal int depth = 1;

    public void setText(string str, Dictionary<string, IEquation>? eqDic)
    {
        Match match = c_singleOp.Match(str);
        if (!match.Success)
            throw new FormatException($"\"{str}\" does not start with a function name");
        string name = match.Value;
        // Equation has already swapped the parentheses for placeholders, so max(1,2) arrives as
        // maxC_0,C_1 and leaves C_0,C_1 here.
        string arguments = str.Replace(name, "", StringComparison.Ordinal);
        if (!funDic.TryGetValue(name, out FormulaSingleDelegate? found))
            throw new KeyNotFoundException($"formula function \"{name}\" does not exist");
        fun = found;
        var placeholders = eqDic ?? new Dictionary<string, IEquation>();
        // Split gives at least one piece even for an empty text, so a bare function name still
        // gets one argument, the constant 0.
        string[] pieces = arguments.Split(',');
        valueList = new List<IEquation>(pieces.Length);
        int deepest = 0;
        foreach (string piece in pieces)
        {
            IEquation argument = FormulaUtil.createEquationObj(piece, placeholders);
            valueList.Add(argument);
            deepest = Math.Max(deepest, FormulaDepth.of(argument));
        }
        // One level above the deepest argument; past FormulaDepth.MAX_DEPTH this throws and the
        // build fails.
        depth = FormulaDepth.check(deepest + 1);
    }

    public float getRsValue(IEquationParam objs)
    {
        int count = valueList.Count;
        // A call with five or more arguments builds, but evaluates to 0 without running them.
        if (count < 1 || count > MAX_ARGUMENTS || fun == null) return 0f;
        var values = new float[count];
        for (int i = 0; i < count; i++)
            values[i] = valueList[i].getRsValue(objs);
        return fun(values);
    }
}
