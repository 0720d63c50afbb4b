namespace Zelt.Engine.Physics;

/// <summary>The 2D physics world of an engine, stepped once per fixed step.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>Steps the world by one fixed step.</summary>
    internal void Step(float dt)
    {
    }

    /// <summary>Hands the contacts of the last step to the scripts of the objects involved.</summary>
    internal void DeliverReports()
    {
    }
}
