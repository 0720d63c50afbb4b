namespace zelt;

/// <summary>One command queue; a bounded queue keeps only its newest commands.</summary>
public class InputContainer
{
    private readonly int _maxLength;
    private readonly List<InputStruct> _list = new();

    /// <param name="maxLength">-1 for no bound.</param>
    public InputContainer(int maxLength)
    {
        _maxLength = maxLength;
    }

    public int maxLength => _maxLength;

    public List<InputStruct> list => _list;

    public void addInput(InputStruct inputStruct)
    {
        ArgumentNullException.ThrowIfNull(inputStruct);
        _list.Add(inputStruct);
        if (_maxLength == -1) return;
        int over = _list.Count - Math.Max(_maxLength, 0);
        if (over > 0) _list.RemoveRange(0, over);
    }

    public void clear() => _list.Clear();
}
