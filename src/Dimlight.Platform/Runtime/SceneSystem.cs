namespace Dimlight.Platform.Runtime;

/// <summary>
/// A per-scene service stepped by the scene: physics runs its simulation and trigger calls in
/// <see cref="PhysicsStep"/> after the components' physics calls; others may work each frame.
/// It ends with its scene.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    /// <summary>Systems with a lower order step first.</summary>
    public virtual int Order => 0;

    /// <summary>
    /// Once, when a load has created the scene's objects and components, before its first frame:
    /// work a system would otherwise do on first use, done while the load is being waited for anyway.
    /// </summary>
    public virtual void Loaded() { }

    public virtual void PhysicsStep(float dt) { }
    public virtual void Frame(float dt) { }
    public virtual void LateFrame(float dt) { }
    public virtual void End() { }
}
