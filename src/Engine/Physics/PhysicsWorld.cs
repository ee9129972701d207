namespace BiomeRush.Engine;

/// <summary>Placeholder of the physics world until bodies and colliders land.</summary>
public sealed class PhysicsWorld(Runtime runtime)
{
    public Runtime Runtime { get; } = runtime;
    internal void Step(float dt) { }
    internal void DispatchTriggers() { }
    internal void Clear() { }
    internal void ReRegister(List<SceneObject> survivors) { }
}

public abstract class Collider : Component { }
