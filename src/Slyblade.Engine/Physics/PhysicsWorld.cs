namespace Slyblade.Engine.Physics;

/// <summary>Colliders, bodies and trigger volumes of the runtime; stepped at the fixed physics rate.</summary>
public sealed class PhysicsWorld
{
    private readonly GameRuntime _runtime;

    internal PhysicsWorld(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    internal GameRuntime Runtime => _runtime;

    /// <summary>One physics step: move bodies, then deliver trigger enter and leave.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }
}
