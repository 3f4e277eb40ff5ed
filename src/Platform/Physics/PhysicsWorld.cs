namespace Platform.Physics;

/// <summary>The physics scene of a world: bodies, colliders, queries. Stepped at the fixed step.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld() { }

    /// <summary>Advances bodies by one fixed step and delivers contacts and trigger entries.</summary>
    public void Step(float dt) { }
}
