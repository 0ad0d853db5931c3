using System.Numerics;

namespace Dimlight.Platform.Animation;

/// <summary>
/// One frame of playback: the current state's time runs on, its clip events fire, the first
/// transition whose conditions hold is taken (any-state transitions first, then the current
/// state's, in file order), and the pose is written. A cross-fade eases from the pose at the
/// moment of the transition into the new state's moving pose over the transition's duration.
/// </summary>
public sealed partial class Animator
{
    private int _state;
    private double _time;
    private double _eventTime;
    private float _blendElapsed;
    private float _blendDuration;
    private Vector3[] _snapVectors = [];
    private Quaternion[] _snapRotations = [];

    /// <summary>Jumps to a state at once, without a cross-fade; an unknown name is ignored.</summary>
    public void Play(string stateName) => CrossFade(stateName, 0f);

    /// <summary>Fades into a state over <paramref name="duration"/> seconds; an unknown name is ignored.</summary>
    public void CrossFade(string stateName, float duration)
    {
        if (!EnsureController()) return;
        int index = _controller!.StateIndex(stateName);
        if (index < 0) return;
        Enter(index, float.IsFinite(duration) ? Math.Max(0f, duration) : 0f);
        Pose();
    }

    /// <summary>Runs playback by <paramref name="dt"/> seconds; the frame call does this with the frame time.</summary>
    public void Evaluate(float dt)
    {
        if (!EnsureController()) return;
        var c = _controller!;
        var current = c.States[_state];
        float rate = float.IsFinite(speed) ? Math.Max(0f, speed) : 0f;
        double previous = _time;
        if (dt > 0 && float.IsFinite(dt)) _time += dt * rate * current.Speed;
        FireEvents(current, _eventTime, _time);
        _eventTime = _time;
        BeginRootMotion();
        AddRootMotion(current, previous, _time);
        if (_blendDuration > 0 && dt > 0) _blendElapsed += dt * rate;
        normalizedTime = (float)(_time / current.PassLength);

        int next = ChooseTransition(c);
        if (next >= 0)
        {
            var t = c.Transitions[next];
            ConsumeTriggers(t);
            Enter(t.To, t.Duration);
        }
        Pose();
        EndRootMotion();
    }

    private void Enter(int index, float fade)
    {
        var c = _controller!;
        if (fade > 0)
        {
            // Remember where everything is, to ease out of it.
            for (int i = 0; i < _targets.Length; i++)
            {
                var o = _targets[i];
                if (o == null) continue;
                switch (c.Bindings[i].Property)
                {
                    case CurveProperty.Position: _snapVectors[i] = o.LocalPosition; break;
                    case CurveProperty.Scale: _snapVectors[i] = o.LocalScale; break;
                    case CurveProperty.Rotation: _snapRotations[i] = o.LocalRotation; break;
                }
            }
        }
        _blendElapsed = 0f;
        _blendDuration = fade;
        inTransition = fade > 0;
        _state = index;
        _time = 0;
        _eventTime = -1;
        normalizedTime = 0f;
        state = c.States[index].Name;
        // Events at the very start of the new state belong to this frame.
        FireEvents(c.States[index], _eventTime, 0);
        _eventTime = 0;
    }

    private int ChooseTransition(AnimatorController c)
    {
        var list = c.Transitions;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Length; i++)
            {
                var t = list[i];
                if (pass == 0 ? t.From != -1 : t.From != _state) continue;
                if (t.From == -1 && t.To == _state && !t.CanTransitionToSelf) continue;
                if (!float.IsNaN(t.ExitTime) && normalizedTime < t.ExitTime) continue;
                if (Holds(t.Conditions)) return i;
            }
        }
        return -1;
    }

    private bool Holds(AnimatorController.ConditionDef[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
        {
            var cond = conditions[i];
            float v = parameters[cond.Parameter].value;
            bool ok = cond.Mode switch
            {
                ConditionMode.True => v != 0f,
                ConditionMode.False => v == 0f,
                ConditionMode.Greater => v > cond.Threshold,
                ConditionMode.Less => v < cond.Threshold,
                ConditionMode.Equals => v == cond.Threshold,
                _ => v != cond.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorController.TransitionDef t)
    {
        foreach (var cond in t.Conditions)
            if (parameters[cond.Parameter].type == AnimatorParameterType.Trigger) parameters[cond.Parameter].value = 0f;
    }

    /// <summary>Writes the current state's pose into the bound transforms.</summary>
    private void Pose()
    {
        var c = _controller!;
        var st = c.States[_state];
        var clip = st.Clip;
        if (clip == null) return;
        float w = 1f;
        if (_blendDuration > 0)
        {
            w = _blendElapsed / _blendDuration;
            if (w >= 1f)
            {
                w = 1f;
                _blendDuration = 0f;
                inTransition = false;
            }
        }
        bool rootTaken = RootMotionTaken;
        float t = clip.TimeInPass(_time);
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            if (curve.IsRoot && rootTaken) continue;
            int b = st.CurveBindings[i];
            var o = _targets[b];
            if (o == null || o.IsDestroyed) continue;
            switch (curve.Property)
            {
                case CurveProperty.Position:
                    var p = curve.SampleVector(t);
                    o.LocalPosition = w < 1f ? Vector3.Lerp(_snapVectors[b], p, w) : p;
                    break;
                case CurveProperty.Scale:
                    var s = curve.SampleVector(t);
                    o.LocalScale = w < 1f ? Vector3.Lerp(_snapVectors[b], s, w) : s;
                    break;
                case CurveProperty.Rotation:
                    var r = curve.SampleRotation(t);
                    o.LocalRotation = w < 1f ? Quaternion.Slerp(_snapRotations[b], r, w) : r;
                    break;
            }
        }
    }
}
