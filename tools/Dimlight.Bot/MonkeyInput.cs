using System.Numerics;
using Dimlight.Desktop.Headless;
using Dimlight.Platform.Input;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bot;

/// <summary>
/// A seeded player with no plan: the walk and sprint keys held for random spans and let go for
/// others, the mouse swept at random speeds, E pressed every few seconds, the item keys, Escape
/// and a click somewhere on the screen now and then. The same seed gives the same inputs.
/// </summary>
public sealed class MonkeyInput
{
    private static readonly Key[] HeldKeys = { Key.W, Key.A, Key.S, Key.D, Key.LeftShift };

    // Mean seconds between single presses of each kind.
    private const float InteractEvery = 3f;
    private const float ItemEvery = 20f;
    private const float PauseEvery = 30f;
    private const float ClickEvery = 6f;

    private readonly Random _random;
    private readonly float[] _switchAt = new float[HeldKeys.Length];
    private readonly bool[] _down = new bool[HeldKeys.Length];
    private Vector2 _mouseSpeed;
    private float _mouseChangeAt;
    private float _clock;

    public MonkeyInput(int seed)
    {
        _random = new Random(seed);
    }

    /// <summary>Presses made so far, by kind, for the soak's figures.</summary>
    public int Taps { get; private set; }
    public int Clicks { get; private set; }

    /// <summary>Times <see cref="PlayIn"/> brought the level back.</summary>
    public int Returns { get; private set; }

    /// <summary>
    /// Plays <paramref name="level"/> and nothing else for a run that stays in it: a scene the
    /// monkey has left for (the menu, a death) is swapped back for the level, then the coming
    /// frame's inputs go in. Made for a host's before-frame hook.
    /// </summary>
    public void PlayIn(Engine engine, int level)
    {
        if (engine.ActiveSceneIndex != level)
        {
            Returns++;
            engine.LoadScene(level);
        }
        BeforeFrame(engine.Input, HeadlessRunner.FrameTime);
    }

    /// <summary>Writes the inputs for the coming frame of <paramref name="dt"/> seconds.</summary>
    public void BeforeFrame(InputState input, float dt)
    {
        for (int i = 0; i < HeldKeys.Length; i++)
        {
            if (_clock < _switchAt[i]) continue;
            _down[i] = !_down[i];
            // Walking keys are held a while; the gaps between are a little longer.
            _switchAt[i] = _clock + (_down[i] ? Range(0.1f, 3f) : Range(0.2f, 4f));
            input.SetKey(HeldKeys[i], _down[i]);
        }

        if (_clock >= _mouseChangeAt)
        {
            // Now a sweep, now a still hand; mostly sideways, as a player looks around.
            _mouseSpeed = _random.NextDouble() < 0.25
                ? Vector2.Zero
                : new Vector2(Range(-600f, 600f), Range(-150f, 150f));
            _mouseChangeAt = _clock + Range(0.2f, 2f);
        }
        input.AddMouseDelta(_mouseSpeed * dt);

        if (Chance(dt, InteractEvery)) Tap(input, Key.E);
        if (Chance(dt, ItemEvery)) Tap(input, _random.Next(2) == 0 ? Key.Digit1 : Key.Digit2);
        if (Chance(dt, PauseEvery)) Tap(input, Key.Escape);
        if (Chance(dt, ClickEvery))
        {
            input.MousePosition = new Vector2(Range(0, input.ScreenWidth), Range(0, input.ScreenHeight));
            input.TapKey(Key.MouseLeft);
            Clicks++;
        }
        _clock += dt;
    }

    private void Tap(InputState input, Key key)
    {
        input.TapKey(key);
        Taps++;
    }

    private bool Chance(float dt, float meanSeconds) => _random.NextDouble() < dt / meanSeconds;

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
