namespace Zelt.Engine.Physics;

/// <summary>
/// Surface properties shared by every collider that uses the instance: changing a value here
/// changes it for all of them from the next fixed step on.
/// </summary>
public sealed class SurfaceMaterial
{
    private float _bounciness;
    private float _friction;

    public SurfaceMaterial(float bounciness = 0f, float friction = 0.4f)
    {
        Bounciness = bounciness;
        Friction = friction;
    }

    /// <summary>Share of the approaching speed kept after a hit: 0 stops, 1 keeps it all (exactly).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            Check(value, nameof(Bounciness));
            if (_bounciness == value) return;
            _bounciness = value;
            Version++;
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            Check(value, nameof(Friction));
            if (_friction == value) return;
            _friction = value;
            Version++;
        }
    }

    /// <summary>Bumped on every change, so worlds notice changes without holding on to the material.</summary>
    internal int Version { get; private set; }

    private static void Check(float value, string name)
    {
        if (!(value >= 0) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number ≥ 0");
    }
}
