using System.Numerics;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Objects;

namespace Dimlight.Game.Player;

/// <summary>
/// Keeps its object looking at a target (the player movement hands it the player), optionally
/// sitting on an anchor. It takes over the animator's root motion and does nothing with it, so
/// clips never carry the object off.
/// </summary>
[SceneComponent]
public sealed class FaceToTarget : Component, IRootMotionReceiver
{
    public SceneObject? target;

    public SceneObject? myTransform;

    /// <summary>Added to the target's position: the default looks at head height rather than the feet.</summary>
    public Vector3 offset = new(0, 1, 0);

    /// <summary>An optional anchor whose position the object takes every frame.</summary>
    public SceneObject? orgin;

    public override void OnCreated() => myTransform = SceneObject;

    public override void OnFrame()
    {
        if (target == null || target.IsDestroyed) return;
        var self = myTransform ?? SceneObject;
        self.LookAt(target.Position + offset, Vector3.UnitY);
        // The look above was aimed from where the object stood before the anchor moved it.
        if (orgin != null && !orgin.IsDestroyed) self.Position = orgin.Position;
    }

    public void OnRootMotion(Animator animator) { }
}
