using System.Numerics;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bot;

public sealed partial class LevelBot
{
    // Close enough to the thing to walk straight at it, off the mesh's path.
    private const float WalkStraightWithin = 2f;
    private const float PressAgainAfter = 1f;
    private const float MaxAimSeconds = 1.5f;

    private float _pressedAt;
    private float _aimSince;
    // What kept the step from going on this frame, for the failure message.
    private string? _missingTarget;

    /// <summary>Does this frame's share of the step; true when the step is done.</summary>
    private bool RunStep(Engine engine, BotStep step, bool seen)
    {
        _missingTarget = null;
        switch (step.Kind)
        {
            case BotStepKind.Go:
            {
                if (!seen || Where(engine, step) is not Vector3 target) return false;
                if (BotEyes.Flat(_eyes.Feet, target) < step.Within) return true;
                Walk(engine, target, step.Sprint, avoid: !step.Dash);
                return false;
            }
            case BotStepKind.Press:
                return seen && Press(engine, step);
            case BotStepKind.WaitUntil:
                return step.Until!.Holds(engine);
            case BotStepKind.Wait:
                return _clock - _stepStart >= step.Seconds;
            case BotStepKind.Exit:
            {
                var left = _sceneAtStepStart!;
                if (engine.Scene != left && (step.To is int to ? engine.ActiveSceneIndex == to : engine.ActiveSceneIndex != left.BuildIndex))
                    return true;
                if (!seen || Find(engine, step.Target!) is not { } exit) return false;
                // Near the exit, walk on into its volume rather than stopping at the edge.
                if (BotEyes.Flat(_eyes.Feet, exit.Position) < Math.Max(step.Within, WalkStraightWithin)) _walkTo = exit.Position;
                else Walk(engine, exit.Position, step.Sprint, avoid: true);
                _sprint |= step.Sprint;
                return false;
            }
            case BotStepKind.Click:
                return _plan.PadOnly ? PadClick(engine, step.Target!) : Click(engine, step.Target!);
            default:
                return WalkIntoMonster(engine, step, seen);
        }
    }

    /// <summary>A pointer click on a widget; false while it is not there yet or does not take it (hidden, a load under way).</summary>
    private bool Click(Engine engine, string path)
    {
        if (Find(engine, path) is not { } o) return false;
        if (o.GetComponent<IClickTarget>() is not { } widget)
        {
            _missingTarget = $"'{path}' has nothing to click";
            return false;
        }
        return o.ActiveInHierarchy && widget.Click();
    }

    private bool Press(Engine engine, BotStep step)
    {
        if (step.Until != null && step.Until.Holds(engine)) return true;
        bool aimed = true;
        if (step.Target != null || step.Point != null)
        {
            if (Where(engine, step) is not Vector3 target) return false;
            if (BotEyes.Flat(_eyes.Feet, target) >= step.Within)
            {
                Walk(engine, target, step.Sprint, avoid: true);
                _aimSince = float.NaN;
                return false;
            }
            // Look at what is to be used, as a player would before pressing.
            _lookAt = target;
            if (float.IsNaN(_aimSince)) _aimSince = _clock;
            float yawOff = BotEyes.Wrap(BotEyes.HeadingTo(_eyes.Eye, target) - _eyes.Yaw);
            float elevationOff = BotEyes.ElevationTo(_eyes.Eye, target) - _eyes.Elevation;
            bool near = BotEyes.Flat(_eyes.Eye, target) < 0.3f;
            aimed = near || (MathF.Abs(yawOff) < 6f && MathF.Abs(elevationOff) < 8f) || _clock - _aimSince > MaxAimSeconds;
        }
        if (!aimed || _clock - _pressedAt < PressAgainAfter) return false;
        _tap = step.Key;
        _pressedAt = _clock;
        // Without a condition one press is the step; with one, press again until it holds.
        return step.Until == null;
    }

    private bool WalkIntoMonster(Engine engine, BotStep step, bool seen)
    {
        // By default the road ends when the level starts over; an exit taken by chance does not count.
        var level = _sceneAtStepStart!;
        if (step.Until != null ? step.Until.Holds(engine) : engine.Scene != level && engine.ActiveSceneIndex == level.BuildIndex) return true;
        if (!seen) return false;
        var monster = _watch.Nearest(engine.Scene, _plan.MonsterTag, _eyes.Feet, out float d);
        if (monster == null)
        {
            _missingTarget = $"no object tagged {_plan.MonsterTag}";
            return false;
        }
        // Face it only for the last steps straight at it: further off the view follows the way,
        // which may lead round a corner away from where the monster stands behind a wall.
        if (d < WalkStraightWithin)
        {
            _walkTo = monster.Position;
            _lookAt = monster.Position + new Vector3(0, 1.5f, 0);
        }
        else Walk(engine, monster.Position, step.Sprint, avoid: false);
        _sprint |= step.Sprint;
        return false;
    }

    /// <summary>Where a step goes: its point, or the position of the object at its path (null, noted, while there is none).</summary>
    private Vector3? Where(Engine engine, BotStep step)
    {
        if (step.Point is Vector3 p) return p;
        return Find(engine, step.Target!)?.Position;
    }

    /// <summary>The object at a plan's path, or null (noted for the failure message) while there is none.</summary>
    private SceneObject? Find(Engine engine, string path)
    {
        var o = engine.Scene.FindPath(path, includeInactive: true);
        if (o != null && !o.IsDestroyed) return o;
        _missingTarget = $"no object at '{path}'";
        return null;
    }
}
