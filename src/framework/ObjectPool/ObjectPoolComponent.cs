namespace Zelt.Framework;

/// <summary>Pools of reusable objects by name.</summary>
public sealed class ObjectPoolComponent : FrameworkComponent
{
    private readonly Dictionary<string, Stack<object>> _pools = new(StringComparer.Ordinal);

    public int Count => _pools.Count;
    public bool HasObjectPool(string name) => _pools.ContainsKey(name);

    public void Release(string poolName, object item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!_pools.TryGetValue(poolName, out var pool)) _pools[poolName] = pool = new Stack<object>();
        pool.Push(item);
    }

    /// <summary>A pooled object of the pool, or null when the pool is empty.</summary>
    public T? Spawn<T>(string poolName) where T : class =>
        _pools.TryGetValue(poolName, out var pool) && pool.Count > 0 && pool.Peek() is T ? (T)pool.Pop() : null;

    public int CountOf(string poolName) => _pools.TryGetValue(poolName, out var pool) ? pool.Count : 0;
    public bool DestroyObjectPool(string poolName) => _pools.Remove(poolName);
}
