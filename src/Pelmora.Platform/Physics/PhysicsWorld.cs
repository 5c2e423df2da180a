namespace Pelmora.Platform.Physics;

/// <summary>The engine's 2D physics world (being built).</summary>
public sealed class PhysicsWorld
{
    private readonly Engine m_engine;

    internal PhysicsWorld(Engine engine) => m_engine = engine;

    internal void Step(float dt) { _ = m_engine; _ = dt; }
    internal void DispatchEvents() { }
}
