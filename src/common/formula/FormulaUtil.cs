using System.Text.RegularExpressions;

namespace Pelk_Common;

/// <summary>Builds formulas from their texts and keeps each built formula for the life of the process.</summary>
public static class FormulaUtil
{
    /// <summary>One blank: a space or an ideographic space.</summary>
    public static readonly Regex spTrim = new("([ 　]{1})", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    private static readonly Regex number = new(
        @"^[+-]?([0-9]+(\.[0-9]*)?|\.[0-9]+)([eE][+-]?[0-9]+)?\z",
        RegexOptions.CultureInvariant);

    // Formulas are built on the main thread; the lock only keeps the cache and the placeholder
    // counter whole when tests build from several threads.
    private static readonly object _lock = new();
    private static readonly Dictionary<string, IEquation> dic = new();

    /// <summary>
    /// The formula for a text, built on first request. A text that cannot be built raises
    /// <see cref="FormatException"/> (parentheses that do not pair up, an unclosed <c>["</c>, nesting
    /// too deep) or <see cref="KeyNotFoundException"/> (a function that does not exist), and nothing is cached.
    /// </summary>
    public static IEquation createFormula(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        string text = spTrim.Replace(value, "");
        lock (_lock)
        {
            if (dic.TryGetValue(text, out IEquation? cached)) return cached;
            IEquation formula;
            try
            {
                formula = CustomFormulaDefine.getFormula(text) ?? build(text);
            }
            catch (FormatException e)
            {
                throw new FormatException($"formula \"{value}\": {e.Message}", e);
            }
            catch (KeyNotFoundException e)
            {
                throw new KeyNotFoundException($"formula \"{value}\": {e.Message}", e);
            }
            dic[text] = formula;
            return formula;
        }
    }

    private static IEquation build(string text)
    {
        Equation.pIndex = 0;
        return createEquationObj(text, new Dictionary<string, IEquation>());
    }

    /// <summary>Builds one sub-expression; a placeholder name gives the object filed under it.</summary>
    public static IEquation createEquationObj(string str, Dictionary<string, IEquation> eqDic)
    {
        if (eqDic.TryGetValue(str, out IEquation? placeholder)) return placeholder;
        IEquation formula;
        if (Equation.allSymbol.IsMatch(str)) formula = new Equation();
        else if (SingleParam.c_singleOp.IsMatch(str)) formula = new SingleParam();
        else if (str.Length == 0 || number.IsMatch(str)) formula = new ConstParam();
        else formula = new VariableParam();
        formula.setText(str, eqDic);
        return formula;
    }

    internal static bool isCached(string text)
    {
        lock (_lock) return dic.ContainsKey(text);
    }

    /// <summary>Forgets every built formula.</summary>
    public static void clearCache()
    {
        lock (_lock) dic.Clear();
    }
}
