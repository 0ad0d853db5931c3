namespace Dimlight.Platform.Animation;

/// <summary>
/// A component that takes over the root motion of the animator on its object. While one is on the
/// object, the animator's clips no longer move the object itself: each frame the receivers get the
/// frame's <see cref="Animator.deltaPosition"/> and <see cref="Animator.deltaRotation"/> and move it
/// (or not) as they see fit.
/// </summary>
public interface IRootMotionReceiver
{
    void OnRootMotion(Animator animator);
}
