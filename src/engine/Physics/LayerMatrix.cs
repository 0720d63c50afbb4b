namespace Zelt.Engine.Physics;

/// <summary>
/// Which of the 32 object layers collide with each other; symmetric, all pairs collide by default.
/// Changes apply to colliders already in the world.
/// </summary>
public sealed class LayerMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] _rows = new uint[LayerCount];

    internal LayerMatrix() => Array.Fill(_rows, uint.MaxValue);

    internal event Action<int, int>? Changed;

    public void SetCollision(int a, int b, bool collide)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        if (GetCollision(a, b) == collide) return;
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
        Changed?.Invoke(a, b);
    }

    public bool GetCollision(int a, int b)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        return (_rows[a] & (1u << b)) != 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, one bit per layer.</summary>
    internal uint MaskOf(int layer) => _rows[layer];

    private static void Check(int layer, string name)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(name, layer, "layer must be 0–31");
    }
}
