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
/// The walking path is the dear part of a look, so it is looked for as seldom as the sound allows:
/// a path found holds while its ends stay put and no door on the walking paths opens or shuts; an end
/// that moves a little along the way's last leg (a monster pacing in the next room, the player
/// stepping about) only makes that leg longer or shorter; and at most <see cref="SearchesPerFrame"/>
/// paths are looked for in a frame, the sources that waited longest first, the others heard by
/// their last way meanwhile.
/// </summary>
public sealed class SoundOcclusion : SceneSystem
{
    /// <summary>A source's way is looked for again every this many frames.</summary>
    public const int LookEvery = 4;

    /// <summary>Walking paths looked for in one frame at most, over all the sources of the scene.</summary>
    public const int SearchesPerFrame = 2;

    // An end that has moved less than this is where it was: the way found holds as it is.
    private const float WayMoved = 0.3f;

    // An end that has moved less than this from where the path was looked for, and still sees the
    // corner at its end of the way, stretches or shortens the last leg; farther, the way round may
    // well take another doorway, and the path is looked for again.
    private const float WayStretch = 0.75f;

    // The path is looked for again after this many frames even when the walking paths are the same,
    // for a wall that moved without them knowing.
    private const int WayKeptFrames = 180;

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
    // counts when its end is this close to the source (seen from above) and sees it.
    private const float PathEndReach = 2.5f;

    // How far from the source the end of such a path is looked for, above and below included: a
    // source on a floor the listener cannot walk to would otherwise have the whole level searched
    // for the nearest point, only for a path that ends too far from it.
    private const float PathEndSearch = 2f * PathEndReach;

    private readonly List<Vector3> _corners = new();
    private int _slots;
    private long _searchFrame = -1;
    private int _searchesInFrame;
    // Some source may be waiting for a path: the frames when none is need not go through them all.
    private bool _anyWanted;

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
            if (!IsLookedAt(source)) continue;
            ref var route = ref source.Route;
            if (!route.Known)
            {
                Begin(source, listener);
                continue;
            }
            if ((frame + route.Slot) % LookEvery == 0) Look(source, listener, ref route, frame, maySearch: false, starting: false);
            route.Glide(k);
        }
        SearchWanted(playing, listener, frame);
    }

    private bool IsLookedAt(AudioSource source) => source.SceneObject.Scene == Scene && source.spatialBlend > 0;

    /// <summary>
    /// The looks that want a walking path get one, as many as the frame allows, the longest waiting
    /// first, so each source's turn comes within a few frames however many walled-off sources move.
    /// </summary>
    private void SearchWanted(IReadOnlyList<AudioSource> playing, SceneObject? listener, long frame)
    {
        if (!_anyWanted) return;
        var physics = Scene.GetSystem<PhysicsWorld>();
        var navigation = Scene.GetSystem<NavigationWorld>();
        while (_anyWanted && SearchesLeft(frame) > 0)
        {
            AudioSource? oldest = null;
            for (int i = 0; i < playing.Count; i++)
            {
                var source = playing[i];
                if (source.Route.WayWanted && IsLookedAt(source) && (oldest == null || source.Route.WantedSince < oldest.Route.WantedSince)) oldest = source;
            }
            if (oldest == null)
            {
                _anyWanted = false;
                return;
            }
            ref var route = ref oldest.Route;
            if (route.WantedSince == frame && listener != null && physics != null && navigation is { IsBuilt: true } && TakeSearch(frame))
            {
                // Asked for by this frame's look: nothing has moved since, so the look need not be made again.
                route.WayWanted = false;
                var ears = listener.Position;
                var at = oldest.SceneObject.Position;
                FindWay(oldest, ref route, physics, navigation, ears, at, Fade(oldest, Vector3.Distance(ears, at)), frame);
            }
            else
            {
                // A look with a search left takes it or ends the wish, so the loop ends.
                Look(oldest, listener, ref route, frame, maySearch: true, starting: false);
            }
        }
    }

    private int SearchesLeft(long frame) => frame == _searchFrame ? SearchesPerFrame - _searchesInFrame : SearchesPerFrame;

    private bool TakeSearch(long frame)
    {
        if (frame != _searchFrame)
        {
            _searchFrame = frame;
            _searchesInFrame = 0;
        }
        if (_searchesInFrame >= SearchesPerFrame) return false;
        _searchesInFrame++;
        return true;
    }

    /// <summary>
    /// A source starts or goes on: it is looked at now and heard as found, with no glide from an old
    /// way. A start takes its path ahead of the sources waiting for one, while the frame has any left.
    /// </summary>
    internal void Begin(AudioSource source, SceneObject? listener)
    {
        ref var route = ref source.Route;
        if (!route.Known)
        {
            route.Slot = _slots;
            _slots = (_slots + 1) % LookEvery;
            route.AimClear();
        }
        Look(source, listener, ref route, Scene.Engine.Time.FrameCount, maySearch: true, starting: true);
        route.Snap();
    }

    private void Look(AudioSource source, SceneObject? listener, ref SoundRoute route, long frame, bool maySearch, bool starting)
    {
        // Every look ends the wish for a path or makes it again; one still waiting keeps its place.
        bool waiting = route.WayWanted;
        route.WayWanted = false;
        var physics = Scene.GetSystem<PhysicsWorld>();
        if (listener == null || physics == null)
        {
            route.AimClear();
            return;
        }
        var ears = listener.Position;
        var at = source.SceneObject.Position;
        float fade = Fade(source, Vector3.Distance(ears, at));
        // Out of earshot the way does not matter; the last one found holds until the sound comes in range.
        if (!(fade > 0))
        {
            if (starting) route.AimClear();
            return;
        }
        if (!Blocked(physics, at, ears))
        {
            route.AimClear();
            return;
        }
        var navigation = Scene.GetSystem<NavigationWorld>();
        if (navigation is not { IsBuilt: true })
        {
            route.AimWall(WallGain);
            return;
        }
        if (KeepsWay(physics, ref route, source, ears, at, frame, navigation.Version, fade)) return;
        if (!maySearch || !TakeSearch(frame))
        {
            route.WantWay(waiting ? route.WantedSince : frame);
            _anyWanted = true;
            // Meanwhile the last way holds; a sound that starts with none known starts through the wall.
            if (starting && !route.WayKept) route.AimWall(WallGain);
            return;
        }
        FindWay(source, ref route, physics, navigation, ears, at, fade, frame);
    }

    /// <summary>Looks for the walking path, keeps what was found and aims at it: round, or through the wall when there is none.</summary>
    private void FindWay(AudioSource source, ref SoundRoute route, PhysicsWorld physics, NavigationWorld navigation, Vector3 ears, Vector3 at, float fade, long frame)
    {
        route.AimWall(WallGain);
        if (!WayRound(navigation, physics, source, ears, at, fade, out float length, out int corners, out var first, out var last))
        {
            route.KeepWay(ears, at, frame, navigation.Version, 0, 0f, at, at);
            return;
        }
        route.KeepWay(ears, at, frame, navigation.Version, corners, length, first, last);
        AimRound(source, ref route, fade, length, corners, first);
    }

    /// <summary>
    /// Whether the way found last still serves: looked for lately on the same walking paths, and
    /// each end where it was, or near there and still in sight of the corner at its end of the way,
    /// which then only lengthens or shortens that end's leg.
    /// </summary>
    private static bool KeepsWay(PhysicsWorld physics, ref SoundRoute route, AudioSource source, Vector3 ears, Vector3 at, long frame, int version, float fade)
    {
        if (!route.WayKept || frame - route.WayFrame >= WayKeptFrames || version != route.WayVersion) return false;
        float earsMoved = Vector3.DistanceSquared(ears, route.WayEars), atMoved = Vector3.DistanceSquared(at, route.WayAt);
        if (earsMoved < WayMoved * WayMoved && atMoved < WayMoved * WayMoved) return true;
        // A wall all the way (no way round found) cannot be stretched: only a new search tells.
        if (route.WayCorners == 0 || earsMoved >= WayStretch * WayStretch || atMoved >= WayStretch * WayStretch) return false;
        float length = route.WayLength;
        if (earsMoved >= WayMoved * WayMoved)
        {
            if (Blocked(physics, route.WayFirst, ears)) return false;
            length += Vector3.Distance(route.WayFirst, ears) - Vector3.Distance(route.WayFirst, route.WayEars);
        }
        if (atMoved >= WayMoved * WayMoved)
        {
            if (Blocked(physics, at, route.WayLast)) return false;
            length += Vector3.Distance(route.WayLast, at) - Vector3.Distance(route.WayLast, route.WayAt);
        }
        AimRound(source, ref route, fade, length, route.WayCorners, route.WayFirst);
        return true;
    }

    /// <summary>Aims at the way round of <paramref name="length"/>, or through the wall when that is the louder.</summary>
    private static void AimRound(AudioSource source, ref SoundRoute route, float fade, float length, int corners, Vector3 first)
    {
        float gain = AudioSystem.Rolloff(source.rolloff, length, source.minDistance, source.maxDistance) / fade * MathF.Pow(CornerGain, corners);
        if (!(gain > WallGain))
        {
            route.AimWall(WallGain);
            return;
        }
        route.AimGain = MathF.Min(gain, 1f);
        route.AimMuffle = 1f - MathF.Pow(1f - CornerMuffle, corners);
        route.AimDetour = true;
        route.AimCorner = first;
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
    /// round (one at least, since the line is blocked), and its first and last corners at the
    /// listener's ear height. A path with no corner between is heard from the source, and its start
    /// is its last corner: neither end sees the other, so a step of either has the path looked for again.
    /// </summary>
    private bool WayRound(NavigationWorld navigation, PhysicsWorld physics, AudioSource source, Vector3 ears, Vector3 at, float fade,
        out float length, out int corners, out Vector3 first, out Vector3 last)
    {
        length = 0f;
        corners = 0;
        first = last = at;
        PathSearches++;
        var status = navigation.FindPath(ears, at, _corners, LongestHeardWay(source, Vector3.Distance(ears, at), fade), PathEndSearch);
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
        last = _corners[^2] + earHeight;
        if (_corners.Count > 2) first = _corners[1] + earHeight;
        return true;
    }

    /// <summary>
    /// The longest way round that can be louder than the wall: past it, even a way with a single
    /// corner fades the sound below what the wall lets through. Infinite for a fade that never
    /// falls so low (a logarithmic one levels out at its maximum distance).
    /// </summary>
    private static float LongestHeardWay(AudioSource source, float distance, float fade)
    {
        float least = WallGain * fade / CornerGain;
        if (Fade(source, float.MaxValue) > least) return float.PositiveInfinity;
        float near = distance, far = MathF.Max(MathF.Max(distance, source.minDistance), 1f) * 2f;
        while (Fade(source, far) > least)
        {
            near = far;
            far *= 2f;
        }
        // The fade falls with distance: halve the gap a few times, keeping the far side.
        for (int i = 0; i < 12; i++)
        {
            float mid = 0.5f * (near + far);
            if (Fade(source, mid) > least) near = mid;
            else far = mid;
        }
        return far;
    }

    private static float Fade(AudioSource source, float distance) => AudioSystem.Rolloff(source.rolloff, distance, source.minDistance, source.maxDistance);
}
