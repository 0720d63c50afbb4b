using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zelt.Engine.Physics;

/// <summary>
/// Makes a world's Aether bodies from a stock built a batch at a time. Every step walks the bodies in the
/// order they joined; made together they lie side by side in memory, where one by one, between all else a
/// new game object allocates, each would sit on cache lines of its own far from the last.
/// </summary>
internal sealed class BodyStock
{
    private const int Batch = 64;

    private readonly World _world;
    private readonly AetherBody?[] _fresh = new AetherBody?[Batch];
    private int _next = Batch;

    public BodyStock(World world) => _world = world;

    /// <summary>A body in the world, made as <see cref="World.CreateBody"/> makes one.</summary>
    public AetherBody Create(AetherVector2 position, float rotation, BodyType type)
    {
        if (_next == Batch)
        {
            for (int i = 0; i < Batch; i++) _fresh[i] = new AetherBody();
            _next = 0;
        }
        AetherBody body = _fresh[_next]!;
        _fresh[_next++] = null;
        body.Position = position;
        body.Rotation = rotation;
        body.BodyType = type;
        _world.Add(body);
        return body;
    }
}
