using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Physics;

namespace Zelt.App.Demo;

/// <summary>
/// A unit that runs at a constant speed on a physics body and bounces off the walls and the
/// other units; pausing keeps its velocity to resume with.
/// </summary>
public sealed class WalkingUnit : ObjectScript
{
    public static readonly SurfaceMaterial Bouncy = new() { Bounciness = 1, Friction = 0 };

    private Body? _body;
    private Vector2 _heldVelocity;
    private bool _paused;

    public Vector2 StartVelocity { get; init; }
    public float Radius { get; init; } = 0.3f;

    public Vector2 Velocity => _paused ? _heldVelocity : _body?.Velocity ?? StartVelocity;

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value || _body == null) return;
            _paused = value;
            if (value) { _heldVelocity = _body.Velocity; _body.Velocity = Vector2.Zero; }
            else _body.Velocity = _heldVelocity;
        }
    }

    public void TurnAround()
    {
        if (_paused) _heldVelocity = -_heldVelocity;
        else if (_body != null) _body.Velocity = -_body.Velocity;
    }

    protected override void Awake()
    {
        _body = Object.AddScript(new Body { Kind = BodyKind.Dynamic, Mass = 1, Drag = 0, GravityScale = 0, FreezeRotation = true });
        Object.AddScript(new CircleCollider { Radius = Radius, Material = Bouncy });
        _body.Velocity = StartVelocity;
    }
}
