using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Headless;
using Dimlight.Desktop.Scripting;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bot;

/// <summary>How a bot run ended.</summary>
public sealed class BotResult
{
    public bool Finished { get; init; }

    /// <summary>Why it did not finish; null when it did.</summary>
    public string? Failure { get; init; }

    /// <summary>Game seconds played.</summary>
    public float GameSeconds { get; init; }

    public long Frames { get; init; }

    /// <summary>
    /// Metres the player's body covered on the floor plan over the run, a jump of more than 2 m in
    /// one frame (a spawn, a reload, a lift) left out: the length of the way the bot took.
    /// </summary>
    public float Walked { get; init; }

    /// <summary>The build index running when the run ended.</summary>
    public int SceneAtEnd { get; init; }

    public IReadOnlyList<string> Trace { get; init; } = Array.Empty<string>();

    /// <summary>Error lines of the game's log, each once with its repeat count.</summary>
    public IReadOnlyList<string> Errors { get; init; } = Array.Empty<string>();

    /// <summary>The trace and the errors as one text, for a failing test's message.</summary>
    public string Report() =>
        string.Join('\n', Trace) + (Errors.Count > 0 ? "\nlog errors:\n" + string.Join('\n', Errors) : "");
}

/// <summary>
/// Runs a <see cref="LevelBot"/> in a game host of its own: headless, fixed 1/30 s frames, a
/// throwaway preferences file and log in a temporary folder, until the plan is done, fails or
/// runs past its time limit.
/// </summary>
public static class BotRun
{
    /// <param name="contentRoot">The content folder; the game's own when null.</param>
    /// <param name="registerServices">Called with the engine before the first scene loads (extra components, services), after the plan's saved preferences are written.</param>
    /// <param name="afterFrame">Called after each frame with the engine and the frames played so far: a watcher drawing or measuring the run, never steering it.</param>
    /// <param name="recorder">Notes the bot's input as a script that the game's <c>--script</c> plays back to the same end.</param>
    /// <exception cref="HostException">The content or the plan's scene is missing or bad.</exception>
    public static BotResult Play(BotPlan plan, string? contentRoot = null, int seed = 1, Action<Engine>? registerServices = null,
        Action<Engine, long>? afterFrame = null, ScriptRecorder? recorder = null)
    {
        using var host = new ThrowawayHost(plan.Scene, seed, contentRoot, engine =>
        {
            foreach (var (key, value) in plan.Saved) engine.Preferences.SetInt(key, value);
            registerServices?.Invoke(engine);
        });
        var engine = host.Engine;
        var bot = new LevelBot(plan);
        // A little over the plan's limit, so the bot itself reports the overrun.
        long maxFrames = (long)((plan.TimeLimit + 1f) / HeadlessRunner.FrameTime);
        long frames = 0;
        float walked = 0f;
        System.Numerics.Vector3? last = null;
        Dimlight.Platform.Objects.SceneObject? body = null;
        while (!bot.Done && frames < maxFrames)
        {
            bot.BeforeFrame(engine, HeadlessRunner.FrameTime);
            HeadlessRunner.Frame(engine, recorder);
            frames++;
            afterFrame?.Invoke(engine, frames);
            // The body is looked up again only when a load or a respawn has replaced it.
            if (body == null || body.IsDestroyed || body.Scene != engine.Scene) body = engine.Scene.FindWithTag("Player");
            if (body == null) { last = null; continue; }
            var at = body.Position;
            if (last is { } before)
            {
                float step = new System.Numerics.Vector2(at.X - before.X, at.Z - before.Z).Length();
                if (step <= 2f) walked += step;
            }
            last = at;
        }
        return new BotResult
        {
            Finished = bot.Finished,
            Failure = bot.Finished ? null : bot.Failure ?? "the run stopped before the plan was done",
            GameSeconds = bot.Clock,
            Frames = frames,
            Walked = walked,
            SceneAtEnd = engine.ActiveSceneIndex,
            Trace = bot.Trace,
            Errors = ErrorLines(engine.Log),
        };
    }

    internal static List<string> ErrorLines(Log log)
    {
        var lines = new List<string>();
        foreach (var e in log.Entries)
            if (e.Level == LogLevel.Error) lines.Add(e.Count > 1 ? $"{e.Text} (x{e.Count})" : e.Text);
        return lines;
    }
}
