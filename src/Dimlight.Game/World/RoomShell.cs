using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Rendering;

namespace Dimlight.Game.World;

/// <summary>
/// A gap in one wall of a <see cref="RoomShell"/>: which wall, where along it (metres from the
/// room's centre, along x for the north and south walls and along z for the east and west ones),
/// how wide and how high. Above a doorway lower than the room, a lintel closes the wall.
/// </summary>
[Serializable]
public sealed class Doorway
{
    public WallSide side = WallSide.North;

    /// <summary>Centre of the gap along its wall, from the room's centre.</summary>
    public float at;

    public float width = 2.5f;

    public float height = 2.5f;
}

/// <summary>
/// Builds a room's floor, ceiling and walls at load, so a level file says "an 8 by 12 room with a
/// doorway east" in one line instead of a dozen boxes. The object stands at the centre of the
/// room's inner floor, at floor height; <see cref="size"/> is that inner floor (x across, z deep).
/// Walls stand outside it, <see cref="wall"/> thick, the north and south ones covering the corners;
/// floor and ceiling slabs reach under and over the walls. A corridor is a long, narrow room with
/// its ends <see cref="open"/>: its floor butts onto the doorways of the rooms it joins, and its
/// slabs and corner walls stop a centimetre past an open end, never flush with a wall there. Every
/// piece is a solid box, drawn and walked on like any other, and the navigation bake sees it.
/// Faults in the description (a doorway off its wall or over another) are one log line naming the
/// room; the rest of the room is still built. A side that is no wall is refused with the file.
/// </summary>
[SceneComponent]
public sealed class RoomShell : Component, IViewCell
{
    private readonly List<CellOpening> _openings = new();

    /// <summary>Inner floor: x across, z deep, in metres.</summary>
    public Vector2 size = new(8f, 8f);

    /// <summary>From the floor to the underside of the ceiling.</summary>
    public float height = 3f;

    /// <summary>Thickness of the walls, the floor and the ceiling slabs.</summary>
    public float wall = 0.3f;

    /// <summary>Surface of the walls, and of floor and ceiling when theirs are left empty.</summary>
    public SurfaceMaterial material = SurfaceMaterial.Concrete;

    public Color wallColor = new(0.55f, 0.53f, 0.5f);

    public SurfaceMaterial? floorMaterial;

    public Color floorColor = new(0.38f, 0.37f, 0.35f);

    /// <summary>
    /// What the floor sounds like underfoot. Left empty it follows the floor's material: tiles
    /// sound as tile, metal as metal, anything else as concrete.
    /// </summary>
    public FootstepSurface? surface;

    public SurfaceMaterial? ceilingMaterial;

    public Color ceilingColor = new(0.27f, 0.26f, 0.24f);

    /// <summary>How often the surfaces' patterns repeat per metre.</summary>
    public float textureScale = 1f;

    public bool floor = true;

    public bool ceiling = true;

    public Doorway[] doorways = Array.Empty<Doorway>();

    /// <summary>Sides left without a wall: the ends of a corridor.</summary>
    public WallSide[] open = Array.Empty<WallSide>();

    /// <summary>How far the pieces reach past an open side: enough for the depth buffer to tell their ends from the wall behind at any distance the fog lets through.</summary>
    private const float Lip = 0.01f;

    public override void OnCreated() => Build();

    public bool HasCell { get; private set; }

    public Vector3 CellCentre => new(0f, height / 2f, 0f);

    public Vector3 CellHalfSize => new(size.X / 2f + wall, height / 2f + 0.2f, size.Y / 2f + wall);

    public IReadOnlyList<CellOpening> Openings => _openings;

    private void Build()
    {
        float hx = size.X / 2f, hz = size.Y / 2f, w = wall;
        if (!(hx > 0f) || !(hz > 0f) || !(height > 0f) || !(w > 0f))
        {
            Fail($"size {size.X}×{size.Y}, height {height} and wall {wall} must all be above 0");
            return;
        }
        HasCell = true;
        _openings.Clear();
        var sides = new Dictionary<WallSide, List<Doorway>>
        {
            [WallSide.North] = new(), [WallSide.South] = new(), [WallSide.East] = new(), [WallSide.West] = new(),
        };
        foreach (var d in doorways)
            if (d != null) sides[d.side].Add(d);
        var openSides = new HashSet<WallSide>(open);

        var floorMat = floorMaterial ?? material;
        var ceilingMat = ceilingMaterial ?? material;
        var slab = new Vector3(size.X + 2f * w, 0.2f, size.Y + 2f * w);
        // The slabs and the walls over the corners reach past an open side by a lip, so where that
        // side meets another room's wall their ends stand in front of its face instead of in it.
        float east = openSides.Contains(WallSide.East) ? Lip : 0f, west = openSides.Contains(WallSide.West) ? Lip : 0f;
        float north = openSides.Contains(WallSide.North) ? Lip : 0f, south = openSides.Contains(WallSide.South) ? Lip : 0f;
        var reach = new Vector3(slab.X + east + west, slab.Y, slab.Z + north + south);
        var shift = new Vector3((east - west) / 2f, 0f, (north - south) / 2f);
        if (floor) Piece("Floor", new Vector3(0f, -0.1f, 0f) + shift, reach, floorMat, floorColor);
        else _openings.Add(new CellOpening(new Vector3(0f, -0.1f, 0f), slab / 2f, -Vector3.UnitY));
        if (ceiling) Piece("Ceiling", new Vector3(0f, height + 0.1f, 0f) + shift, reach, ceilingMat, ceilingColor);
        else _openings.Add(new CellOpening(new Vector3(0f, height + 0.1f, 0f), slab / 2f, Vector3.UnitY));

        // North and south walls run along x over the corners; east and west along z between them.
        Wall("North", WallSide.North, along: hx + w, across: hz + w / 2f, alongX: true, sides, openSides);
        Wall("South", WallSide.South, along: hx + w, across: -(hz + w / 2f), alongX: true, sides, openSides);
        Wall("East", WallSide.East, along: hz, across: hx + w / 2f, alongX: false, sides, openSides);
        Wall("West", WallSide.West, along: hz, across: -(hx + w / 2f), alongX: false, sides, openSides);
    }

    private void Wall(string label, WallSide which, float along, float across, bool alongX,
        Dictionary<WallSide, List<Doorway>> sides, HashSet<WallSide> openSides)
    {
        var gaps = sides[which];
        string side = label.ToLowerInvariant();
        if (openSides.Contains(which))
        {
            if (gaps.Count > 0) Fail($"the {side} side is open and also has a doorway");
            Opening(alongX, across, 0f, 2f * along, height);
            return;
        }
        gaps.Sort((a, b) => a.at.CompareTo(b.at));
        float start = -along;
        int segment = 0;
        var runs = new List<(float From, float To)>();
        foreach (var d in gaps)
        {
            float from = d.at - d.width / 2f, to = d.at + d.width / 2f;
            if (!(d.width > 0f) || from < -along - 0.001f || to > along + 0.001f)
            {
                Fail($"the {side} doorway at {d.at} ({d.width} wide) does not fit on its wall of {2f * along}");
                continue;
            }
            if (from < start - 0.001f)
            {
                Fail($"the {side} doorway at {d.at} overlaps the one before it");
                continue;
            }
            runs.Add((start, from));
            float top = Math.Clamp(d.height, 0f, height);
            Opening(alongX, across, (from + to) / 2f, to - from, top);
            if (top < height)
                WallBox($"{label} lintel{(gaps.Count > 1 ? " " + (runs.Count) : "")}", alongX, across, (from + to) / 2f, to - from, top, height);
            start = to;
        }
        runs.Add((start, along));
        // A doorway that reaches the corner leaves no wall there to carry the lip.
        if (alongX && openSides.Contains(WallSide.West) && runs[0].To - runs[0].From >= 0.001f) runs[0] = (runs[0].From - Lip, runs[0].To);
        if (alongX && openSides.Contains(WallSide.East) && runs[^1].To - runs[^1].From >= 0.001f) runs[^1] = (runs[^1].From, runs[^1].To + Lip);
        bool several = runs.Count > 1;
        foreach (var (from, to) in runs)
        {
            if (to - from < 0.001f) continue;
            segment++;
            WallBox(several ? $"{label} wall {segment}" : $"{label} wall", alongX, across, (from + to) / 2f, to - from, 0f, height);
        }
    }

    /// <summary>A gap from the floor up to <paramref name="top"/> where a wall would stand; it faces away from the centre.</summary>
    private void Opening(bool alongX, float across, float middle, float length, float top)
    {
        var centre = alongX ? new Vector3(middle, top / 2f, across) : new Vector3(across, top / 2f, middle);
        var half = alongX ? new Vector3(length / 2f, top / 2f, wall / 2f) : new Vector3(wall / 2f, top / 2f, length / 2f);
        var outward = alongX ? new Vector3(0f, 0f, MathF.Sign(across)) : new Vector3(MathF.Sign(across), 0f, 0f);
        _openings.Add(new CellOpening(centre, half, outward));
    }

    private void WallBox(string name, bool alongX, float across, float middle, float length, float bottom, float top)
    {
        float y = (bottom + top) / 2f, h = top - bottom;
        var position = alongX ? new Vector3(middle, y, across) : new Vector3(across, y, middle);
        var scale = alongX ? new Vector3(length, h, wall) : new Vector3(wall, h, length);
        Piece(name, position, scale, material, wallColor);
    }

    /// <summary>What the room's floor, and whatever stands in the room without a surface of its own, sounds like underfoot.</summary>
    public FootstepSurface Underfoot => surface ?? (floorMaterial ?? material) switch
    {
        SurfaceMaterial.Tiles => FootstepSurface.Tile,
        SurfaceMaterial.Metal => FootstepSurface.Metal,
        _ => FootstepSurface.Concrete,
    };

    private void Piece(string name, Vector3 position, Vector3 scale, SurfaceMaterial surface, Color tint)
    {
        var o = Scene.CreateObject(name, SceneObject);
        o.LocalPosition = position;
        o.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.primitive = Primitive.Box;
        r.material = surface;
        r.color = tint;
        r.textureScale = textureScale;
        o.AddComponent<BoxCollider>();
    }

    private void Fail(string problem) =>
        Engine.Log.Error($"RoomShell on '{SceneObject.Path}': {problem}");
}
