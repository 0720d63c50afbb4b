namespace Pelk_Common;

/// <summary>A table: rows of <typeparamref name="T"/> by id.</summary>
public class ExcelDataBase<T> : ConfigAsset where T : ExcelItemBase
{
    [NonSerialized]
    public Dictionary<string, T> itemDic = new(StringComparer.Ordinal);

    /// <summary>The row with this id, or null when there is none.</summary>
    public T? GetItem(string id) => itemDic.GetValueOrDefault(id);

    /// <summary>Rebuilds <see cref="itemDic"/> from the rows in table order; a repeated id is an error naming the table.</summary>
    protected void indexItems(T[]? items, Func<T, string> idOf)
    {
        itemDic.Clear();
        if (items == null || items.Length == 0) return;
        for (int i = 0; i < items.Length; i++)
        {
            string id = idOf(items[i]) ?? throw new InvalidDataException($"table '{name}': row {i} has no id");
            if (!itemDic.TryAdd(id, items[i]))
                throw new InvalidDataException($"table '{name}': row {i} repeats the id \"{id}\"");
        }
    }
}
