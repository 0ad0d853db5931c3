using System.Numerics;

namespace Dimlight.Platform.Animation;

/// <summary>
/// Root motion: the curves of a clip on the animator's own object (path "") describe how the
/// object itself moves. Without <see cref="applyRootMotion"/> and without a receiver they set its
/// local position and rotation like any other curve. With <see cref="applyRootMotion"/> they move
/// it by the frame's change, relative to where it stands and faces. While a component on the
/// object implements <see cref="IRootMotionReceiver"/>, the animator moves nothing and hands each
/// frame's change to the receivers instead (to the enabled ones; a disabled receiver still keeps
/// the animator from moving the object).
/// </summary>
public sealed partial class Animator
{
    private const int MaxWrapsPerFrame = 8;

    private readonly List<IRootMotionReceiver> _receivers = new();
    private int _receiverComponentCount = -1;

    /// <summary>This frame's root movement in world space.</summary>
    public Vector3 deltaPosition { get; private set; }

    /// <summary>This frame's root turn, relative to the object's own rotation.</summary>
    public Quaternion deltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Whether the root curves are turned into per-frame changes instead of being set directly.</summary>
    private bool RootMotionTaken => applyRootMotion || Receivers().Count > 0;

    private List<IRootMotionReceiver> Receivers()
    {
        var components = SceneObject.Components;
        if (components.Count == _receiverComponentCount) return _receivers;
        _receiverComponentCount = components.Count;
        _receivers.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IRootMotionReceiver r && !components[i].IsDestroyed) _receivers.Add(r);
        return _receivers;
    }

    private void BeginRootMotion()
    {
        deltaPosition = Vector3.Zero;
        deltaRotation = Quaternion.Identity;
    }

    /// <summary>Adds the root change of a state's clip between two times of playing.</summary>
    private void AddRootMotion(AnimatorController.StateDef st, double from, double to)
    {
        var clip = st.Clip;
        if (clip == null || !(to > from) || !RootMotionTaken) return;
        ClipCurve? move = null, turn = null;
        for (int i = 0; i < clip.Curves.Count; i++)
        {
            var c = clip.Curves[i];
            if (!c.IsRoot) continue;
            if (c.Property == CurveProperty.Position) move = c;
            else if (c.Property == CurveProperty.Rotation) turn = c;
        }
        if (move == null && turn == null) return;

        long wraps = Math.Min(clip.Passes(to) - clip.Passes(from), MaxWrapsPerFrame);
        float t0 = clip.TimeInPass(from), t1 = clip.TimeInPass(to);

        var r0 = turn?.SampleRotation(t0) ?? Quaternion.Identity;
        var r1 = turn?.SampleRotation(t1) ?? Quaternion.Identity;
        var turned = Quaternion.Inverse(r0) * r1;
        var moved = Vector3.Zero;
        if (move != null)
        {
            moved = move.SampleVector(t1) - move.SampleVector(t0);
            if (wraps > 0) moved += wraps * (move.SampleVector(clip.Length) - move.SampleVector(0));
        }
        if (turn != null && wraps > 0)
        {
            var start = turn.SampleRotation(0);
            var end = turn.SampleRotation(clip.Length);
            var pass = Quaternion.Inverse(start) * end;
            turned = Quaternion.Inverse(r0) * end;
            for (long k = 1; k < wraps; k++) turned *= pass;
            turned *= Quaternion.Inverse(start) * r1;
        }
        // The clip's movement is in its own facing at the start of the step; the object walks it in its own.
        var world = Vector3.Transform(Vector3.Transform(moved, Quaternion.Inverse(r0)), SceneObject.Rotation);
        deltaPosition += world;
        deltaRotation = Quaternion.Normalize(deltaRotation * turned);
    }

    private void EndRootMotion()
    {
        if (!RootMotionTaken) return;
        var receivers = Receivers();
        if (receivers.Count == 0)
        {
            if (deltaPosition != Vector3.Zero) SceneObject.Position += deltaPosition;
            if (deltaRotation != Quaternion.Identity) SceneObject.LocalRotation *= deltaRotation;
            return;
        }
        for (int i = 0; i < receivers.Count; i++)
        {
            var owner = (Objects.Component)receivers[i];
            if (!owner.IsActiveAndEnabled) continue;
            try
            {
                receivers[i].OnRootMotion(this);
            }
            catch (Exception ex)
            {
                Engine.ReportFault(owner, ex);
            }
        }
    }
}
