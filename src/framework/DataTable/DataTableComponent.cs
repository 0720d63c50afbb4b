namespace Zelt.Framework;

/// <summary>Tables by name. The game keeps its tables in its own configuration manager; this holds any others.</summary>
public sealed class DataTableComponent : FrameworkComponent
{
    private readonly Dictionary<string, object> _tables = new(StringComparer.Ordinal);

    public int Count => _tables.Count;
    public bool HasDataTable(string name) => _tables.ContainsKey(name);
    public bool AddDataTable(string name, object table) => _tables.TryAdd(name, table ?? throw new ArgumentNullException(nameof(table)));
    public object? GetDataTable(string name) => _tables.GetValueOrDefault(name);
    public bool DestroyDataTable(string name) => _tables.Remove(name);
}
