using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Platform.Navigation;

/// <summary>A box collider or an obstacle placed in the world: centre, three unit axes and the half size along each.</summary>
internal readonly struct WorldBox
{
    public readonly Vector3 Center;
    public readonly Vector3 AxisX, AxisY, AxisZ;
    public readonly Vector3 Half;

    public WorldBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        Half = half;
    }

    /// <summary>A box of <paramref name="size"/> at <paramref name="center"/> in the local space of <paramref name="owner"/>.</summary>
    public static WorldBox From(SceneObject owner, Vector3 center, Vector3 size)
    {
        var m = owner.LocalToWorld;
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        float sx = rx.Length(), sy = ry.Length(), sz = rz.Length();
        var half = new Vector3(MathF.Abs(size.X) * sx, MathF.Abs(size.Y) * sy, MathF.Abs(size.Z) * sz) * 0.5f;
        return new WorldBox(
            Vector3.Transform(center, m),
            sx > 0 ? rx / sx : Vector3.UnitX,
            sy > 0 ? ry / sy : Vector3.UnitY,
            sz > 0 ? rz / sz : Vector3.UnitZ,
            half);
    }

    public static WorldBox From(BoxCollider box) => From(box.SceneObject, box.center, box.size);

    /// <summary>Half the box's extent along world X and Z.</summary>
    public Vector2 HalfFootprint => new(
        MathF.Abs(AxisX.X) * Half.X + MathF.Abs(AxisY.X) * Half.Y + MathF.Abs(AxisZ.X) * Half.Z,
        MathF.Abs(AxisX.Z) * Half.X + MathF.Abs(AxisY.Z) * Half.Y + MathF.Abs(AxisZ.Z) * Half.Z);

    public float HalfHeight =>
        MathF.Abs(AxisX.Y) * Half.X + MathF.Abs(AxisY.Y) * Half.Y + MathF.Abs(AxisZ.Y) * Half.Z;

    /// <summary>
    /// Where the vertical line through (x, z) runs inside the box: from <paramref name="bottom"/> up to
    /// <paramref name="top"/>, with <paramref name="topNormalY"/> the upright part of the face it leaves by.
    /// </summary>
    public bool VerticalSpan(float x, float z, out float bottom, out float top, out float topNormalY)
    {
        bottom = float.NegativeInfinity;
        top = float.PositiveInfinity;
        topNormalY = 1f;
        var d = new Vector3(x - Center.X, -Center.Y, z - Center.Z);
        return Clip(d, AxisX, Half.X, ref bottom, ref top, ref topNormalY)
            && Clip(d, AxisY, Half.Y, ref bottom, ref top, ref topNormalY)
            && Clip(d, AxisZ, Half.Z, ref bottom, ref top, ref topNormalY)
            && bottom <= top;
    }

    private static bool Clip(Vector3 d, Vector3 axis, float half, ref float bottom, ref float top, ref float topNormalY)
    {
        // Along the line (x, t, z) the distance from the centre along this axis is s0 + t * axis.Y.
        float s0 = Vector3.Dot(d, axis);
        float ay = axis.Y;
        const float Tolerance = 1e-4f;
        if (MathF.Abs(ay) < 1e-6f) return MathF.Abs(s0) <= half + Tolerance;
        float t0 = (-half - s0) / ay, t1 = (half - s0) / ay;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > bottom) bottom = t0;
        if (t1 < top)
        {
            top = t1;
            topNormalY = MathF.Abs(ay);
        }
        return true;
    }

    /// <summary>Upright boxes (turned about Y only) have a flat top and a rectangular outline from above.</summary>
    public bool IsUpright => MathF.Abs(AxisY.Y) > 0.9999f;

    /// <summary>
    /// The part of the box above the grid cell centred at (x, z): an upright box counts when it
    /// overlaps the cell at all, so walls thinner than a cell still block it; a sloped box (a ramp)
    /// is measured on the vertical through the cell centre, or, when it only clips the cell, at
    /// the cell's edge points it covers.
    /// </summary>
    public bool SpanOverCell(float x, float z, float halfCell, out float bottom, out float top, out float topNormalY)
    {
        const float Eps = 1e-4f;
        if (IsUpright)
        {
            bottom = top = 0;
            topNormalY = 1;
            float dx = x - Center.X, dz = z - Center.Z;
            var reach = HalfFootprint;
            if (MathF.Abs(dx) >= reach.X + halfCell - Eps || MathF.Abs(dz) >= reach.Y + halfCell - Eps) return false;
            float ux = AxisX.X, uz = AxisX.Z, vx = AxisZ.X, vz = AxisZ.Z;
            if (MathF.Abs(dx * ux + dz * uz) >= Half.X + halfCell * (MathF.Abs(ux) + MathF.Abs(uz)) - Eps) return false;
            if (MathF.Abs(dx * vx + dz * vz) >= Half.Z + halfCell * (MathF.Abs(vx) + MathF.Abs(vz)) - Eps) return false;
            bottom = Center.Y - Half.Y;
            top = Center.Y + Half.Y;
            return true;
        }
        if (VerticalSpan(x, z, out bottom, out top, out topNormalY)) return true;
        bool any = false;
        float inset = halfCell * 0.99f;
        for (int i = -1; i <= 1; i++)
        for (int j = -1; j <= 1; j++)
        {
            if ((i | j) == 0 || !VerticalSpan(x + i * inset, z + j * inset, out float b, out float t, out float n)) continue;
            if (!any || b < bottom) bottom = b;
            if (!any || t > top)
            {
                top = t;
                topNormalY = n;
            }
            any = true;
        }
        return any;
    }
}
