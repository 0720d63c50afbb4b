namespace Pelk_Common;

/// <summary>A path of names looked up in the parameter object; the first name stands for the object itself.</summary>
public class VariableParam : IEquation
{
    private const string OPEN_INDEX = "[\"";
    private const string CLOSE_INDEX = "\"]";

    public List<string> list = new();

    private string _text = "";

    public void setText(string str, Dictionary<string, IEquation>? eqDic)
    {
        _text = str;
        int open = str.IndexOf(OPEN_INDEX, StringComparison.Ordinal);
        if (open >= 0)
        {
            int close = str.IndexOf(CLOSE_INDEX, open + OPEN_INDEX.Length, StringComparison.Ordinal);
            if (close < 0)
                throw new FormatException($"path \"{str}\" opens [\" without a closing \"]");
            // Whatever follows the closing sequence is dropped, as the language always did.
            str = string.Concat(str.AsSpan(0, open), ".", str.AsSpan(open + OPEN_INDEX.Length, close - open - OPEN_INDEX.Length));
        }
        string[] pieces = str.Split('.');
        list = new List<string>(pieces.Length);
        for (int i = 1; i < pieces.Length; i++)
            list.Add(pieces[i]);
    }

    public float getRsValue(IEquationParam objs)
    {
        int count = list.Count;
        if (count == 0) return 0f;
        IEquationParam p = objs;
        for (int i = 0; i < count - 1; i++)
        {
            p = p.getSubParam(list[i])
                ?? throw new InvalidOperationException($"formula path \"{_text}\": \"{list[i]}\" gives no sub-parameter");
        }
        return p.getValue(list[count - 1]);
    }
}
