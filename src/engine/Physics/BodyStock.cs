using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zelt.Engine.Physics;

/// <summary>
/// Makes a world's Aether bodies from a stock built a batch at a time. Every step walks the bodies in the
/// order they joined; made together they lie side by side in memory, where one by one, between all else a
/// new game object allocates, each would sit on cache lines of its own far from the last. Each body comes
/// with a spare circle fixture made right after it, for its first collider to take if that is a circle:
/// the step reads a body's first fixture, its shape and its proxy right after the body itself.
/// </summary>
internal sealed class BodyStock
{
    private const int Batch = 64;

    // Only its kind matters: a fixture copies the shape it is made with, and the copy is refitted when taken.
    private static readonly CircleShape Template = new(0.5f, 0f);

    private readonly World _world;
    private readonly AetherBody?[] _fresh = new AetherBody?[Batch];
    private readonly Fixture?[] _spares = new Fixture?[Batch];
    private int _next = Batch;

    public BodyStock(World world) => _world = world;

    /// <summary>A body in the world, made as <see cref="World.CreateBody"/> makes one, and its spare fixture.</summary>
    public AetherBody Create(AetherVector2 position, float rotation, BodyType type, out Fixture spare)
    {
        if (_next == Batch)
        {
            for (int i = 0; i < Batch; i++)
            {
                _fresh[i] = new AetherBody();
                _spares[i] = new Fixture(Template);
            }
            _next = 0;
        }
        AetherBody body = _fresh[_next]!;
        spare = _spares[_next]!;
        _fresh[_next] = null;
        _spares[_next++] = null;
        body.Position = position;
        body.Rotation = rotation;
        body.BodyType = type;
        _world.Add(body);
        return body;
    }
}
