using System.Text;
using System.Text.RegularExpressions;

namespace Pelk_Common;

/// <summary>
/// One binary operation. Building is textual rewriting: parenthesised groups become placeholder
/// names, then operators fold pairwise on two levels ("*", "/", "%" above everything else),
/// each level strictly left to right.
/// </summary>
public class Equation : IEquation
{
    public const string MULTIPLICATION = "*";
    public const string DIVISION = "/";
    public const string ADDITION = "+";
    public const string SUBTRACTION = "-";
    public const string LEFT_C = "(";
    public const string RIGHT_C = ")";
    public const string REMAINDER = "%";
    public const string OR = "||";
    public const string AND = "&&";
    public const string GREATER = ">";
    public const string LESS = "<";
    public const string EQUAL = "==";
    public const string GREATER_EQUAL = ">=";
    public const string LESS_EQUAL = "<=";
    public const string CONST_SYMBOL = "C_";

    /// <summary>Numbers the placeholders of one top-level build; <see cref="FormulaUtil.createFormula"/> resets it.</summary>
    public static int pIndex { get; internal set; }

    public static readonly Regex symbol = new(
        @"\%|>=|<=|<|>|==|&&|\|\||\+|\-|\/|\*",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    public static readonly Regex allSymbol = new(
        @"\(|\)|>=|<=|<|>|==|&&|\|\||\%|\+|\-|\/|\*",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    public IEquation? valueA;
    public IEquation? valueB;
    public string opCode = "";
    public Dictionary<string, IEquation>? dic;

    internal int depth = 1;
    private Op _op;

    private enum Op : byte
    {
        None, Add, Sub, Mul, Div, Rem, Greater, Less, GreaterEqual, LessEqual, Equal, And, Or,
    }

    public void setText(string str, Dictionary<string, IEquation>? eqDic)
    {
        Dictionary<string, IEquation> placeholders = eqDic ?? (dic = new Dictionary<string, IEquation>());
        string text = cutParentheses(str, placeholders);
        if (!symbol.IsMatch(text)) text += ADDITION + "0";

        var operators = new List<string>();
        var operands = new List<string>();
        int last = 0;
        for (Match m = symbol.Match(text); m.Success; m = m.NextMatch())
        {
            operands.Add(text.Substring(last, m.Index - last));
            operators.Add(m.Value);
            last = m.Index + m.Length;
        }
        operands.Add(text.Substring(last));
        // An empty operand counts as 0, which makes "-5" and "2*-3" work; after the last operator it
        // is only ever a formula cut short.
        if (operands[^1].Length == 0)
            throw new FormatException($"it ends with the operator \"{operators[^1]}\", which has nothing after it");

        fold(operators, operands, placeholders, out string left, out string op, out string right);
        init(FormulaUtil.createEquationObj(left, placeholders), op, FormulaUtil.createEquationObj(right, placeholders));
    }

    public float getRsValue(IEquationParam objs) => calculate(_op, valueA!, valueB!, objs);

    /// <summary>Applies one operator; truth values are 1 and -1, and only exactly 1 counts as true.</summary>
    public static float doCaculate(IEquation va, IEquation vb, string opSign, IEquationParam objs) =>
        calculate(toOp(opSign), va, vb, objs);

    private static float calculate(Op op, IEquation a, IEquation b, IEquationParam objs)
    {
        switch (op)
        {
            case Op.Add: return a.getRsValue(objs) + b.getRsValue(objs);
            case Op.Sub: return a.getRsValue(objs) - b.getRsValue(objs);
            case Op.Mul: return a.getRsValue(objs) * b.getRsValue(objs);
            case Op.Div: return a.getRsValue(objs) / b.getRsValue(objs);
            case Op.Rem: return a.getRsValue(objs) % b.getRsValue(objs);
            case Op.Greater: return a.getRsValue(objs) > b.getRsValue(objs) ? 1f : -1f;
            case Op.Less: return a.getRsValue(objs) < b.getRsValue(objs) ? 1f : -1f;
            case Op.GreaterEqual: return a.getRsValue(objs) >= b.getRsValue(objs) ? 1f : -1f;
            case Op.LessEqual: return a.getRsValue(objs) <= b.getRsValue(objs) ? 1f : -1f;
            case Op.Equal: return a.getRsValue(objs) == b.getRsValue(objs) ? 1f : -1f;
            case Op.And:
                if (a.getRsValue(objs) != 1f) return -1f;
                return b.getRsValue(objs) == 1f ? 1f : -1f;
            case Op.Or:
                if (a.getRsValue(objs) == 1f) return 1f;
                return b.getRsValue(objs) == 1f ? 1f : -1f;
            default: return 0f;
        }
    }

    private static Op toOp(string op) => op switch
    {
        ADDITION => Op.Add,
        SUBTRACTION => Op.Sub,
        MULTIPLICATION => Op.Mul,
        DIVISION => Op.Div,
        REMAINDER => Op.Rem,
        GREATER => Op.Greater,
        LESS => Op.Less,
        GREATER_EQUAL => Op.GreaterEqual,
        LESS_EQUAL => Op.LessEqual,
        EQUAL => Op.Equal,
        AND => Op.And,
        OR => Op.Or,
        _ => Op.None,
    };

    /// <summary>
    /// Index of the innermost "(" of the pair that closes first, or -1 when the text has no ")"
    /// or no "(" stands before its first ")".
    /// </summary>
    public static int getLeftCIndex(string str)
    {
        int right = str.IndexOf(')');
        if (right < 0) return -1;
        int left = str.IndexOf('(');
        if (left < 0 || left > right) return -1;
        while (true)
        {
            int next = str.IndexOf('(', left + 1);
            if (next < 0 || next > right) return left;
            left = next;
        }
    }

    /// <summary>
    /// Replaces every parenthesised group, innermost-first in the order the groups close, by the
    /// placeholder names of its comma-separated pieces. One left-to-right pass with a stack gives
    /// the same texts and numbering as repeatedly cutting the pair at <see cref="getLeftCIndex"/>,
    /// without rescanning the text for every pair.
    /// </summary>
    private static string cutParentheses(string str, Dictionary<string, IEquation> placeholders)
    {
        if (str.IndexOf('(') < 0)
        {
            int stray = str.IndexOf(')');
            if (stray >= 0) throw new FormatException($"\")\" at {stray} has no \"(\" before it");
            return str;
        }
        var open = new Stack<(StringBuilder text, int at)>();
        var current = new StringBuilder(str.Length);
        for (int i = 0; i < str.Length; i++)
        {
            char c = str[i];
            if (c == '(')
            {
                open.Push((current, i));
                current = new StringBuilder();
            }
            else if (c == ')')
            {
                if (open.Count == 0) throw new FormatException($"\")\" at {i} has no \"(\" before it");
                string[] pieces = current.ToString().Split(',');
                current = open.Pop().text;
                for (int p = 0; p < pieces.Length; p++)
                {
                    // The name is taken before the piece is built, as the piece may number placeholders of its own.
                    string name = CONST_SYMBOL + pIndex;
                    placeholders[name] = FormulaUtil.createEquationObj(pieces[p], placeholders);
                    pIndex++;
                    if (p > 0) current.Append(',');
                    current.Append(name);
                }
            }
            else
            {
                current.Append(c);
            }
        }
        if (open.Count > 0) throw new FormatException($"\"(\" at {open.Peek().at} has no \")\" after it");
        return current.ToString();
    }

    private static bool isUpper(string op) => op is MULTIPLICATION or DIVISION or REMAINDER;

    /// <summary>
    /// Folds operator pairs into placeholders until one operator is left: first every "*", "/",
    /// "%" from the left, then the rest from the left. Returns the last operation's parts.
    /// </summary>
    private static void fold(List<string> operators, List<string> operands, Dictionary<string, IEquation> placeholders,
        out string left, out string op, out string right)
    {
        int remaining = operators.Count;
        var lowOps = new List<string>(operators.Count);
        var lowOperands = new List<string>(operands.Count) { operands[0] };
        for (int i = 0; i < operators.Count; i++)
        {
            if (isUpper(operators[i]) && remaining > 1)
            {
                int lastIndex = lowOperands.Count - 1;
                lowOperands[lastIndex] = foldPair(lowOperands[lastIndex], operators[i], operands[i + 1], placeholders);
                remaining--;
            }
            else
            {
                lowOps.Add(operators[i]);
                lowOperands.Add(operands[i + 1]);
            }
        }
        string current = lowOperands[0];
        for (int i = 0; i < lowOps.Count - 1; i++)
            current = foldPair(current, lowOps[i], lowOperands[i + 1], placeholders);
        left = current;
        op = lowOps[^1];
        right = lowOperands[^1];
    }

    /// <summary>Builds "a op b" as its own operation and files it under the next placeholder name.</summary>
    private static string foldPair(string a, string op, string b, Dictionary<string, IEquation> placeholders)
    {
        // Operands hold no operator characters, so "a op b" would parse back into exactly these parts.
        var pair = new Equation();
        pair.init(FormulaUtil.createEquationObj(a, placeholders), op, FormulaUtil.createEquationObj(b, placeholders));
        string name = CONST_SYMBOL + pIndex;
        pIndex++;
        placeholders[name] = pair;
        return name;
    }

    private void init(IEquation a, string op, IEquation b)
    {
        valueA = a;
        opCode = op;
        valueB = b;
        _op = toOp(op);
        depth = FormulaDepth.check(Math.Max(FormulaDepth.of(a), FormulaDepth.of(b)) + 1);
    }
}
