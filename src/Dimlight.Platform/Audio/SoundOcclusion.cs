using System.Numerics;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Audio;

/// <summary>
/// The way each playing spatial sound of the scene takes to the listener. A sound with a clear
/// line is heard straight. One with a wall in the line is heard along the way it can travel: the
/// level's walking paths from the listener to the source; through a doorway it comes from the
/// doorway (the path's first corner), as far away as the path is long, a little duller for each
/// corner it bends round. When there is no way round, or the way round is quieter than the wall
/// itself would let through, it is heard through the wall: much quieter and fully muffled.
/// Walls are the scene's solid colliders without a body: shut doors count, open ones are out
/// of the line; characters and bodies (limbs, things thrown about) do not. A scene without physics (the
/// menu) changes no sound, and one without a baked navigation mesh knows only the wall.
/// Each source is looked at every <see cref="LookEvery"/> frames, in turn, and its figures glide
/// toward what was found; a look allocates nothing.
/// </summary>
public sealed class SoundOcclusion : SceneSystem
{
    /// <summary>A source's way is looked for again every this many frames.</summary>
    public const int LookEvery = 4;

    // A walking path is looked for again once the listener or the source has moved this far, or after this many frames.
    private const float WayMoved = 0.3f;
    private const int WayKeptFrames = 90;

    /// <summary>Walking paths looked for so far: the dear part of a look, kept for the benches and tests.</summary>
    internal int PathSearches { get; private set; }

    /// <summary>How fast heard figures follow a change of way: the time constant of the glide.</summary>
    public const float GlideSeconds = 0.12f;

    /// <summary>What a wall lets through: about 10 dB down, more than halving the loudness.</summary>
    public const float WallGain = 0.3f;

    /// <summary>What each corner of a way round lets through, on top of the longer distance (about 2 dB).</summary>
    public const float CornerGain = 0.8f;

    /// <summary>How much of the clarity each corner of a way round takes (two corners: about half).</summary>
    public const float CornerMuffle = 0.3f;

    // The ray stops short of the listener: the ears are inside the player's own capsule.
    private const float EarClearance = 0.1f;

    // A path that ends short of its source (the source sits in a machine or over a pit) still
    // counts when its end is this close to the source and sees it.
    private const float PathEndReach = 2.5f;

    private readonly List<Vector3> _corners = new();
    private int _slots;

    /// <summary>After the physics and the components: the way is looked for where everything stands at the frame's end.</summary>
    public override int Order => 200;

    /// <summary>The occlusion of a scene, created on first use.</summary>
    public static SoundOcclusion Of(Scene scene) => scene.GetOrAddSystem<SoundOcclusion>();

    public override void LateFrame(float dt)
    {
        var audio = Scene.Engine.GetService<AudioSystem>();
        if (audio == null) return;
        var listener = audio.Listener?.SceneObject;
        float k = dt > 0 && float.IsFinite(dt) ? 1f - MathF.Exp(-dt / GlideSeconds) : 0f;
        long frame = Scene.Engine.Time.FrameCount;
        var playing = audio.Playing;
        for (int i = 0; i < playing.Count; i++)
        {
            var source = playing[i];
            if (source.SceneObject.Scene != Scene || !(source.spatialBlend > 0)) continue;
            ref var route = ref source.Route;
            if (!route.Known)
            {
                Begin(source, listener);
                continue;
            }
            if ((frame + route.Slot) % LookEvery == 0) Look(source, listener, ref route, frame);
            route.Glide(k);
        }
    }

    /// <summary>A source starts or goes on: it is looked at now and heard as found, with no glide from an old way.</summary>
    internal void Begin(AudioSource source, SceneObject? listener)
    {
        ref var route = ref source.Route;
        if (!route.Known)
        {
            route.Slot = _slots;
            _slots = (_slots + 1) % LookEvery;
        }
        route.AimClear();
        Look(source, listener, ref route, Scene.Engine.Time.FrameCount);
        route.Snap();
    }

    private void Look(AudioSource source, SceneObject? listener, ref SoundRoute route, long frame)
    {
        var physics = Scene.GetSystem<PhysicsWorld>();
        if (listener == null || physics == null)
        {
            route.AimClear();
            return;
        }
        var ears = listener.Position;
        var at = source.SceneObject.Position;
        float fade = AudioSystem.Rolloff(source.rolloff, Vector3.Distance(ears, at), source.minDistance, source.maxDistance);
        // Out of earshot the way does not matter; the last one found holds until the sound comes in range.
        if (!(fade > 0)) return;
        if (!Blocked(physics, at, ears))
        {
            route.AimClear();
            return;
        }
        // The walking path is the dear part: while neither end has moved it is the one found last,
        // looked for again now and then in case a door on the way has shut or opened.
        if (route.HasWay(ears, at, frame, WayMoved, WayKeptFrames)) return;
        route.AimGain = WallGain;
        route.AimMuffle = 1f;
        route.AimDetour = false;
        route.KeepWay(ears, at, frame);
        var navigation = Scene.GetSystem<NavigationWorld>();
        if (navigation is not { IsBuilt: true } || !WayRound(navigation, physics, ears, at, out float length, out int corners, out var corner)) return;
        float gain = AudioSystem.Rolloff(source.rolloff, length, source.minDistance, source.maxDistance) / fade * MathF.Pow(CornerGain, corners);
        if (!(gain > WallGain)) return;
        route.AimGain = MathF.Min(gain, 1f);
        route.AimMuffle = 1f - MathF.Pow(1f - CornerMuffle, corners);
        route.AimDetour = true;
        route.AimCorner = corner;
    }

    /// <summary>
    /// Whether a wall stands between the points. The ray runs from the source, so a source set
    /// inside its own machine's box is not walled in by it; it passes through characters and bodies.
    /// </summary>
    private static bool Blocked(PhysicsWorld physics, Vector3 from, Vector3 to)
    {
        var way = to - from;
        float whole = way.Length();
        float length = whole - EarClearance;
        if (!(length > 0)) return false;
        var direction = way / whole;
        float gone = 0f;
        // A few movers in a row at most; starting inside the one just passed, the next ray does not meet it again.
        for (int tries = 0; tries < 4; tries++)
        {
            if (!physics.Raycast(from + direction * gone, direction, out var hit, length - gone)) return false;
            if (IsWall(hit.collider)) return true;
            gone += hit.distance + 0.01f;
            if (gone >= length) return false;
        }
        return false;
    }

    // Only what stands still by itself: a body, kinematic or not, is a character's limb or a thing thrown about.
    private static bool IsWall(Collider c) => c is not CharacterController && c.attachedRigidbody == null;

    /// <summary>
    /// The walking path from the listener to the source: its length, how many corners it bends
    /// round (one at least, since the line is blocked) and the first corner at the listener's ear height.
    /// </summary>
    private bool WayRound(NavigationWorld navigation, PhysicsWorld physics, Vector3 ears, Vector3 at, out float length, out int corners, out Vector3 corner)
    {
        length = 0f;
        corners = 0;
        corner = at;
        PathSearches++;
        var status = navigation.FindPath(ears, at, _corners);
        if (status == NavMeshPathStatus.PathInvalid || _corners.Count < 2) return false;
        var earHeight = new Vector3(0f, ears.Y - _corners[0].Y, 0f);
        var end = _corners[^1] + earHeight;
        if (status == NavMeshPathStatus.PathPartial)
        {
            var gap = at - end;
            if (MathF.Sqrt(gap.X * gap.X + gap.Z * gap.Z) > PathEndReach || Blocked(physics, at, end)) return false;
        }
        length = NavigationWorld.PathLength(_corners) + Vector3.Distance(end, at);
        corners = Math.Max(1, _corners.Count - 2);
        if (_corners.Count > 2) corner = _corners[1] + earHeight;
        return true;
    }
}
