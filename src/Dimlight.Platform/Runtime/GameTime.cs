namespace Dimlight.Platform.Runtime;

/// <summary>Clocks of the running game. Game time and real time advance together: the time scale stays 1.</summary>
public sealed class GameTime
{
    private float _frameDelta;

    /// <summary>The fixed physics step, 0.02 s unless a host sets it.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Length of this frame in seconds; inside a physics step, the physics-step length.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _frameDelta;

    /// <summary>Length of this frame, wherever it is read.</summary>
    public float FrameDeltaTime => _frameDelta;

    /// <summary>Game seconds since the engine started.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Game seconds since the engine started, as a float, as most components use it.</summary>
    public float Time => (float)TimeSinceStart;

    /// <summary>Real seconds since the engine started.</summary>
    public double RealTimeSinceStart { get; private set; }

    /// <summary>Always 1: nothing in the game changes it.</summary>
    public float TimeScale => 1f;

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsStepCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>
    /// How far this frame has gone into the next physics step, 0..1: the time since the last step
    /// over the step length. Bodies moved in steps are drawn this far from their previous step's
    /// pose towards their current one, so motion looks even whatever the frame rate.
    /// </summary>
    public float StepProgress { get; internal set; }

    /// <summary>Time within the current frame at which the running physics step ends (for physics clocks).</summary>
    internal double PhysicsTime;

    internal void BeginFrame(float dt, float realDt)
    {
        FrameCount++;
        _frameDelta = dt;
        TimeSinceStart += dt;
        RealTimeSinceStart += realDt;
    }
}
