using System.Globalization;
using System.Numerics;
using Dimlight.Platform.Input;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bot;

/// <summary>
/// Plays a level by its <see cref="BotPlan"/> with a player's inputs alone: before every frame it
/// looks at the scene (where the player stands, where the path goes, where the monsters are) and
/// holds keys and moves the mouse for that frame, or with <see cref="BotPlan.PadOnly"/> pushes the
/// pad's sticks and buttons. It never moves an object or writes a field.
/// </summary>
public sealed partial class LevelBot
{
    private readonly BotPlan _plan;
    private readonly BotEyes _eyes = new();
    private readonly LookControl _look;
    private readonly PathWalker _path = new();
    private readonly MonsterWatch _watch = new();
    private readonly List<string> _trace = new();

    private int _step = -1;
    private float _clock;
    private float _stepStart;
    private Scene? _sceneAtStepStart;
    private Scene? _lastScene;

    // What this frame's step asks for; turned into keys and mouse movement at the end of the frame's call.
    private Vector3? _walkTo;
    private Vector3? _lookAt;
    private bool _sprint;
    private Key? _tap;

    public LevelBot(BotPlan plan)
    {
        _plan = plan ?? throw new ArgumentNullException(nameof(plan));
        _look = plan.PadOnly ? LookControl.ForPad() : new LookControl();
    }

    /// <summary>Every step is done.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the run failed (a step timed out, the time limit passed); null while it has not.</summary>
    public string? Failure { get; private set; }

    public bool Done => Finished || Failure != null;

    /// <summary>Game seconds since the run began.</summary>
    public float Clock => _clock;

    /// <summary>Steps begun and ended, with game times: "12.3 s: step 2 (press E at /Door) done".</summary>
    public IReadOnlyList<string> Trace => _trace;

    /// <summary>The step under way, from 0; the step count once finished.</summary>
    public int StepIndex => _step;

    /// <summary>
    /// Writes the inputs for the coming frame of <paramref name="dt"/> seconds. Call it before
    /// every <see cref="Engine.Frame"/>.
    /// </summary>
    public void BeforeFrame(Engine engine, float dt)
    {
        var input = engine.Input;
        if (Done)
        {
            BotInputs.ReleaseAll(input);
            return;
        }
        if (_step < 0) BeginStep(engine, 0);

        if (engine.Scene != _lastScene)
        {
            // A load: the view jumped and the old trail leads nowhere.
            if (_lastScene != null) _trace.Add($"{Seconds(_clock)} s: scene {engine.ActiveSceneIndex.ToString(CultureInfo.InvariantCulture)} ({engine.Scene.Name}) loaded");
            _lastScene = engine.Scene;
            _look.Reset();
            _path.Forget();
            _watch.ForgetTrail();
            _stuckClock = 0;
        }
        bool seen = _eyes.Refresh(engine, _plan.Player);
        if (seen) _look.Observe(_eyes.Yaw, _eyes.Elevation);

        _walkTo = null;
        _lookAt = null;
        _sprint = false;
        _tap = null;

        var step = _plan.Steps[_step];
        if (_clock - _stepStart > step.Timeout)
            Fail($"{step.Describe()} not done within {Seconds(step.Timeout)} s{Why(step)}");
        else if (_clock > _plan.TimeLimit)
            Fail($"the level was not finished within {Seconds(_plan.TimeLimit)} s (at {step.Describe()})");
        else if (RunStep(engine, step, seen))
        {
            _trace.Add($"{Seconds(_clock)} s: {step.Describe()} done");
            if (_step + 1 >= _plan.Steps.Count)
            {
                _step = _plan.Steps.Count;
                Finished = true;
            }
            else
            {
                BeginStep(engine, _step + 1);
            }
        }

        // The frame a run ends still gets its inputs, so a last press is not lost.
        if (seen && Failure == null) Drive(engine, dt);
        else BotInputs.ReleaseAll(input);
        if (_plan.PadOnly) WritePadTap(input);
        _clock += dt;
    }

    private void BeginStep(Engine engine, int index)
    {
        _step = index;
        _stepStart = _clock;
        _sceneAtStepStart = engine.Scene;
        _pressedAt = float.NegativeInfinity;
        _aimSince = float.NaN;
        _path.Forget();
        _holdSince = float.NaN;
        _retreating = false;
        _trace.Add($"{Seconds(_clock)} s: {_plan.Steps[index].Describe()} begins");
    }

    private void Fail(string why)
    {
        Failure = why;
        _trace.Add($"{Seconds(_clock)} s: failed: {why}");
    }

    private string Why(BotStep step)
    {
        if (step.Until?.Problem is { } p) return $" ({p})";
        if (_missingTarget != null) return $" ({_missingTarget})";
        return "";
    }

    internal static string Seconds(float s) => s.ToString("0.0", CultureInfo.InvariantCulture);
}
