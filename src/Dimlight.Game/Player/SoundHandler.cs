using System.Numerics;
using Dimlight.Game.World;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.Player;

/// <summary>
/// Footsteps and breathing, played by events in the body's animation clips. Both footsteps share
/// one source, so each step cuts the one before and left and right never overlap. The floor under
/// the feet picks the step's set (<see cref="FloorSurface"/>; concrete where it names none), and
/// each step is a different variant from the one before, a little higher or lower and louder or
/// softer, so a walk never ticks like a metronome. The variety comes from a stream seeded from
/// the game's seed, so the same seed walks the same steps.
/// </summary>
[SceneComponent]
public sealed class SoundHandler : Component
{
    /// <summary>Variants of each surface's step: <c>footstep_&lt;surface&gt;_1</c> to <c>_4</c>.</summary>
    public const int StepVariants = 4;

    /// <summary>How far a step's pitch strays from the source's own, as a share.</summary>
    public const float StepPitchSpread = 0.04f;

    /// <summary>How far a step's loudness strays from the source's own, in dB.</summary>
    public const float StepVolumeSpread = 1.5f;

    /// <summary>The floor is looked for from a little above the feet to this far below them.</summary>
    private const float FloorReach = 0.6f;
    private const float ProbeLift = 0.3f;

    private static readonly string[][] StepNames = BuildStepNames();

    public AudioSource? SFXsource;

    public AudioSource? sfxsource;

    /// <summary>The first foot's step where no floor is found below the feet.</summary>
    public string? FootsStep;

    /// <summary>Started once; whether it repeats is the source's own setting.</summary>
    public string? breath;

    /// <summary>The second foot's step where no floor is found below the feet.</summary>
    public string? FootsSteps;

    private readonly List<FloorSurface> _patches = new();
    private int _lastVariant = -1;
    private FootstepSurface _lastSurface;
    private bool _levelsTaken;
    private float _volume, _pitch;
    private GameRandom? _variety;

    /// <summary>The surface of the last step, or null when it found no floor.</summary>
    public FootstepSurface? LastSurface { get; private set; }

    public override void OnStart()
    {
        // Patches lie on the floor where they were placed; a level's floors do not move.
        Scene.FindAll(_patches);
        for (int i = _patches.Count - 1; i >= 0; i--)
            if (!_patches[i].IsPatch) _patches.RemoveAt(i);
        if (Has(sfxsource, nameof(sfxsource), out var source)) CharacterSounds.PlayOn(source, breath);
    }

    public void FootsSound1() => Step(FootsStep);

    public void FootsSound2() => Step(FootsSteps);

    /// <summary>The step's clip names for <paramref name="surface"/>, variant 1 first.</summary>
    public static IReadOnlyList<string> StepClips(FootstepSurface surface) => StepNames[(int)surface];

    private void Step(string? withoutFloor)
    {
        if (!Has(SFXsource, nameof(SFXsource), out var source)) return;
        if (!_levelsTaken)
        {
            // The scene's own settings are the middle the variety spreads around.
            _volume = source.volume;
            _pitch = source.pitch;
            _levelsTaken = true;
        }
        // Drawn the first time a foot lands, when the game's seed for the run is set.
        _variety ??= SoundVariety.StreamFor(this);
        string? clip = withoutFloor;
        LastSurface = null;
        if (FloorUnderFeet(out var surface))
        {
            if (surface != _lastSurface) _lastVariant = -1;
            _lastVariant = SoundVariety.Next(_variety, StepVariants, _lastVariant);
            _lastSurface = surface;
            LastSurface = surface;
            clip = StepNames[(int)surface][_lastVariant];
        }
        source.volume = _volume * SoundVariety.Gain(_variety, StepVolumeSpread);
        source.pitch = _pitch * SoundVariety.Pitch(_variety, StepPitchSpread);
        CharacterSounds.PlayOn(source, clip);
    }

    private bool FloorUnderFeet(out FootstepSurface surface)
    {
        surface = FootstepSurface.Concrete;
        var feet = SceneObject.Position;
        int ground = GetComponent<PlayerMovement>()?.groundmask ?? Layers.Everything;
        if (!PhysicsWorld.Of(Scene).Raycast(feet + new Vector3(0f, ProbeLift, 0f), -Vector3.UnitY, out var hit, ProbeLift + FloorReach, ground))
            return false;
        // The nearest word on what this is, from the collider's object up: its own surface, or the room it belongs to.
        for (var o = hit.collider.SceneObject; o != null; o = o.Parent)
        {
            var named = o.GetComponent<FloorSurface>();
            if (named != null) { surface = named.surface; break; }
            var room = o.GetComponent<RoomShell>();
            if (room != null) { surface = room.Underfoot; break; }
        }
        for (int i = 0; i < _patches.Count; i++)
        {
            var patch = _patches[i];
            if (patch.IsActiveAndEnabled && patch.Covers(hit.point))
            {
                surface = patch.surface;
                break;
            }
        }
        return true;
    }

    private static string[][] BuildStepNames()
    {
        var surfaces = Enum.GetValues<FootstepSurface>();
        var names = new string[surfaces.Length][];
        foreach (var s in surfaces)
        {
            names[(int)s] = new string[StepVariants];
            string label = s.ToString().ToLowerInvariant();
            for (int v = 0; v < StepVariants; v++) names[(int)s][v] = $"footstep_{label}_{v + 1}";
        }
        return names;
    }
}
