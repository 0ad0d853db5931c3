using System.Numerics;
using Dimlight.Game.World;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.World;

/// <summary>
/// Where a room's open side meets another room's wall, the ends of its floor, ceiling and walls must
/// not lie in that wall's face: the depth buffer cannot tell two faces in one plane apart, so which
/// one the player sees depends on the order they are drawn in and on rounding, and with nearest-first
/// drawing it flips as the player walks, a flicker. Faces in one plane with the same surface do no
/// harm (surfaces are textured in world space, so both draw the same pixels whichever wins), and
/// faces something else stands in front of are never seen.
/// </summary>
public class RoomShellFaceTests
{
    /// <summary>Overlaps smaller than this (m²) are edges and corners touching, not a face seen.</summary>
    private const float LeastArea = 0.0004f;

    /// <summary>Faces closer than this (m) count as one plane to the depth buffer at the distances rooms are seen from.</summary>
    private const float SamePlane = 0.001f;

    // A tunnel with a doorway west (lintel from 2.5 m up) and a niche off it, open towards the tunnel,
    // whose ceiling (2.6 m) is lower than the tunnel's and higher than the doorway, as level 3's tool niche.
    private const string Niche = """
        { "objects": [
          { "name": "Tunnel", "components": [{ "type": "RoomShell", "size": [3, 12], "wallColor": "#5a5b54",
              "doorways": [{ "side": "west", "at": 2 }], "open": ["north", "south"] }] },
          { "name": "Niche", "position": [-3.05, 0, 2], "components": [{ "type": "RoomShell", "size": [2.5, 2.5], "height": 2.6,
              "wallColor": "#52554c", "open": ["east"] }] }
        ] }
        """;

    public static TheoryData<string> Layouts => new() { "level1", "level2", "level3", "level4" };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_ends_of_an_open_side_never_lie_in_a_wall_face(string level)
    {
        var scene = RoomShellTests.Load($$"""{ "objects": [ { "template": "levels/{{level}}/layout" } ] }""", out _);
        var clashes = Clashes(scene);
        Assert.True(clashes.Count == 0, $"{level}: {clashes.Count} faces share a plane:\n" + string.Join("\n", clashes));
    }

    [Fact]
    public void A_niche_open_onto_a_doorway_keeps_its_ceiling_out_of_the_lintel_face()
    {
        var scene = RoomShellTests.Load(Niche, out _);
        Assert.Empty(Clashes(scene));
    }

    private readonly record struct Box(Vector3 Min, Vector3 Max);

    private readonly record struct Face(string Piece, int Axis, int Facing, float Plane, Vector2 Min, Vector2 Max, SurfaceMaterial Material, Color Color, float TextureScale, bool OpenEnd)
    {
        public bool LooksLike(in Face other) => Material == other.Material && Color.Equals(other.Color) && TextureScale.Equals(other.TextureScale);
    }

    /// <summary>Every pair of room-shell faces, one of them the end of an open side, that lie in one plane, face the same way, overlap, look different and are seen.</summary>
    private static List<string> Clashes(Scene scene)
    {
        var rooms = new List<RoomShell>();
        scene.FindAll(rooms, includeInactive: true);
        Assert.NotEmpty(rooms);
        var faces = new List<Face>();
        var boxes = new List<Box>();
        foreach (var room in rooms)
            foreach (var piece in room.SceneObject.Children)
                if (IsShellPiece(piece.Name) && piece.GetComponent<MeshRenderer>() is { primitive: Primitive.Box } r)
                    boxes.Add(AddFaces(faces, room, piece, r));

        var clashes = new List<string>();
        for (int i = 0; i < faces.Count; i++)
            for (int j = i + 1; j < faces.Count; j++)
            {
                Face a = faces[i], b = faces[j];
                if (!(a.OpenEnd || b.OpenEnd) || a.Axis != b.Axis || a.Facing != b.Facing || MathF.Abs(a.Plane - b.Plane) > SamePlane || a.LooksLike(b)) continue;
                var low = Vector2.Max(a.Min, b.Min);
                var high = Vector2.Min(a.Max, b.Max);
                var overlap = high - low;
                if (overlap.X < 0.01f || overlap.Y < 0.01f || overlap.X * overlap.Y < LeastArea || Hidden(boxes, a, low, high)) continue;
                clashes.Add($"{a.Piece} and {b.Piece}: {"xyz"[a.Axis]} = {a.Plane:F3} facing {(a.Facing > 0 ? "+" : "-")}, {overlap.X:F2} × {overlap.Y:F2} m");
            }
        return clashes;
    }

    /// <summary>Whether a face looks out of an open side of its room from about where the room's walls end.</summary>
    private static bool OpenEnd(RoomShell room, int axis, int facing, float plane)
    {
        if (axis == 1) return false;
        var side = axis == 0 ? (facing > 0 ? WallSide.East : WallSide.West) : (facing > 0 ? WallSide.North : WallSide.South);
        if (Array.IndexOf(room.open, side) < 0) return false;
        float centre = room.SceneObject.Position[axis];
        float half = (axis == 0 ? room.size.X : room.size.Y) / 2f + room.wall;
        return MathF.Abs(plane - (centre + facing * half)) < 0.05f;
    }

    /// <summary>The pieces a room builds itself, not the dressing placed in it.</summary>
    private static bool IsShellPiece(string name) =>
        System.Text.RegularExpressions.Regex.IsMatch(name, "^(Floor|Ceiling|(North|South|East|West) (wall|lintel)( [0-9]+)?)$");

    /// <summary>Whether another piece fills the space in front of the part of <paramref name="face"/> from <paramref name="low"/> to <paramref name="high"/> (a wall's foot on a floor).</summary>
    private static bool Hidden(List<Box> boxes, in Face face, Vector2 low, Vector2 high)
    {
        int u = (face.Axis + 1) % 3, v = (face.Axis + 2) % 3;
        foreach (var box in boxes)
        {
            float near = face.Facing > 0 ? box.Min[face.Axis] - face.Plane : face.Plane - box.Max[face.Axis];
            float far = face.Facing > 0 ? box.Max[face.Axis] - face.Plane : face.Plane - box.Min[face.Axis];
            if (near <= SamePlane && far >= 0.01f
                && box.Min[u] <= low.X + SamePlane && box.Max[u] >= high.X - SamePlane
                && box.Min[v] <= low.Y + SamePlane && box.Max[v] >= high.Y - SamePlane)
                return true;
        }
        return false;
    }

    /// <summary>The six faces of a box piece in world space (rooms stand square to the axes).</summary>
    private static Box AddFaces(List<Face> faces, RoomShell room, SceneObject piece, MeshRenderer r)
    {
        var world = piece.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
            var p = Vector3.Transform(corner, world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            var rectMin = new Vector2(min[u], min[v]);
            var rectMax = new Vector2(max[u], max[v]);
            faces.Add(new Face(piece.Path, axis, -1, min[axis], rectMin, rectMax, r.material, r.color, r.textureScale, OpenEnd(room, axis, -1, min[axis])));
            faces.Add(new Face(piece.Path, axis, +1, max[axis], rectMin, rectMax, r.material, r.color, r.textureScale, OpenEnd(room, axis, +1, max[axis])));
        }
        return new Box(min, max);
    }
}
