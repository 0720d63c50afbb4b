/*
 * Builds a formula tree straight from the text, as a slow reference for the library's own build.
 * createFormula strips the text, gives a registered custom formula first refusal, then hands over
 * to create, which picks a leaf type or a Literal. A Literal cuts brackets and folds operators
 * until one operator and two operands remain, calling create again for each part. The placeholder
 * dictionary and the counter go through every call of one formula, so a name put into the text at
 * one depth can be resolved at another.
 */
using System.Text.RegularExpressions;
using Pelk_Common;

namespace Zelt.Common.Tests;

/// <summary>
/// The formula rewriting done literally: cut the innermost pair again and again, rescan the
/// whole text, fold by reparsing "a op b". Slow, but obviously the language's definition; the
/// library's single-pass build must agree with it.
/// </summary>
public static class LiteralRewriting
{
    public static IEquation createFormula(string value)
    {
        string text = FormulaUtil.spTrim.Replace(value, "");
        IEquation? custom = CustomFormulaDefine.getFormula(text);
        if (custom != null) return custom;
        var state = new Counter();
        return create(text, new Dictionary<string, IEquation>(), state);
    }

    private sealed class Counter
    {
        /// <summary>
        /// One Counter object is passed by reference down the recursion, so nested literals go on
        /// numbering where the enclosing one stopped.
        /// </summary>
        public int pIndex;
    }

    private static IEquation create(string str, Dictionary<string, IEquation> ph, Counter c)
    {
        // Placeholders must be looked up first: a cut or folded part is only a name in the text by
        // now, and the tests below would take it for a fresh operand.
        if (ph.TryGetValue(str, out IEquation? found)) return found;
        if (Equation.allSymbol.IsMatch(str)) return new Literal(str, ph, c);
        IEquation e;
        if (SingleParam.c_singleOp.IsMatch(str)) e = new SingleParam();
        else if (str.Length == 0 || Regex.IsMatch(str, @"^[+-]?([0-9]+(\.[0-9]*)?|\.[0-9]+)([eE][+-]?[0-9]+)?\z")) e = new ConstParam();
        else e = new VariableParam();
        e.setText(str, ph);
        return e;
    }

    private sealed class Literal : IEquation
    {
        private readonly IEquation a, b;
        private readonly string op;

        /// <param name="folded">A pair made by folding, whose right side may be an empty operand taken from the middle.</param>
        public Literal(string text, Dictionary<string, IEquation> ph, Counter c, bool folded = false)
        {
            // Takes the first ')' and the '(' that getLeftCIndex pairs with it, so the pair cut
            // holds no other. Each comma-separated piece gets its own name and the brackets
            // vanish: f(1,2) becomes f followed by two names joined by a comma.
            while (text.Contains('('))
            {
                int right = text.IndexOf(')');
                int left = Equation.getLeftCIndex(text);
                if (right < 0 || left < 0) throw new FormatException("unpaired");
                var names = new List<string>();
                foreach (string piece in text.Substring(left + 1, right - left - 1).Split(','))
                {
                    // The name is fixed before the piece is built. A piece like 1+2+3 first stores
                    // its fold of 1+2 under this same name, but has resolved it into its own
                    // operand before the whole piece takes over the entry.
                    string name = Equation.CONST_SYMBOL + c.pIndex;
                    ph[name] = create(piece, ph, c);
                    c.pIndex++;
                    names.Add(name);
                }
                text = text[..left] + string.Join(",", names) + text[(right + 1)..];
            }
            if (text.Contains(')')) throw new FormatException("unpaired");
            // Text without an operator once its brackets are gone gets one here, because the
            // fields need an operator and two operands.
            if (!Equation.symbol.IsMatch(text)) text += "+0";
            var ops = Equation.symbol.Matches(text).Select(m => m.Value).ToList();
            var operands = Equation.symbol.Split(text).ToList();
            if (!folded && operands[^1].Length == 0) throw new FormatException("ends with an operator");
            while (ops.Count > 1)
            {
                // The leftmost *, / or % goes first, otherwise the leftmost operator. 1+2*3-4
                // folds 2*3 into P, then 1+P into Q, and stops at Q-4.
                int k = ops.FindIndex(o => o is "*" or "/" or "%");
                if (k < 0) k = 0;
                IEquation pair = new Literal(operands[k] + ops[k] + operands[k + 1], ph, c, folded: true);
                string name = Equation.CONST_SYMBOL + c.pIndex;
                c.pIndex++;
                ph[name] = pair;
                ops.RemoveAt(k);
                operands.RemoveAt(k);
                // After the removal, index k holds the pair's old right operand, which the name
                // replaces.
                operands[k] = name;
            }
            a = create(operands[0], ph, c);
            op = ops[0];
            b = create(operands[1], ph, c);
        }

        public float getRsValue(IEquationParam objs) => Equation.doCaculate(a, b, op, objs);

        public void setText(string str, Dictionary<string, IEquation>? eqDic) => throw new NotSupportedException();
    }
}
