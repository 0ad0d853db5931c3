using System.Numerics;
using Dimlight.Platform.Rendering;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// What the view can see: the camera's frustum, cut short where the fog has swallowed everything
/// (lit surfaces fade out well before glowing ones do). Renderers wholly outside are not drawn.
/// Works on bounding spheres in the game's world space.
/// </summary>
internal readonly struct ViewVolume
{
    /// <summary>Fog brightness below which a pixel shows as black (under 1/255).</summary>
    private static readonly float FogCut = MathF.Sqrt(MathF.Log(255f));

    private readonly Matrix4x4 _worldToCamera;
    private readonly float _near, _litFar, _glowFar;
    private readonly Vector2 _top, _side; // (cos, sin) of the half angles

    public ViewVolume(in Matrix4x4 worldToCamera, float fieldOfViewDegrees, float aspect, float near, float far, float fogDensity)
    {
        _worldToCamera = worldToCamera;
        _near = near;
        _litFar = far;
        _glowFar = far;
        if (fogDensity > 0)
        {
            _litFar = MathF.Min(far, FogCut / fogDensity);
            // Glowing surfaces fade with the fourth root of the fog: twice as far.
            _glowFar = MathF.Min(far, 2f * FogCut / fogDensity);
        }
        float halfV = fieldOfViewDegrees * 0.5f * MathF.PI / 180f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        _top = new Vector2(MathF.Cos(halfV), MathF.Sin(halfV));
        _side = new Vector2(MathF.Cos(halfH), MathF.Sin(halfH));
    }

    /// <summary>Distance ahead past which the fog has swallowed even glowing surfaces.</summary>
    public float GlowFar => _glowFar;

    /// <summary>True when some of the sphere may be seen; <paramref name="glows"/> for emissive surfaces, which the fog hides later.</summary>
    public bool MaySee(Vector3 centre, float radius, bool glows)
    {
        var p = Vector3.Transform(centre, _worldToCamera);
        if (p.Z < _near - radius || p.Z > (glows ? _glowFar : _litFar) + radius) return false;
        // Distance outside each side plane of the frustum (planes through the eye).
        if (MathF.Abs(p.Y) * _top.X - p.Z * _top.Y > radius) return false;
        if (MathF.Abs(p.X) * _side.X - p.Z * _side.Y > radius) return false;
        return true;
    }

    /// <summary>
    /// Radius of a sphere round a unit primitive placed by <paramref name="world"/> (centred on the
    /// matrix's translation), a little generous so a sheared transform cannot slip outside it.
    /// </summary>
    public static float BoundingRadius(Primitive primitive, in Matrix4x4 world)
    {
        float x = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float y = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float z = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        const float margin = 1.05f;
        // A box reaches its corners: half its diagonal. The round shapes reach along their longest axis.
        if (primitive == Primitive.Box) return 0.5f * MathF.Sqrt(x + y + z) * margin;
        float longest = MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
        float unit = primitive switch
        {
            Primitive.Sphere => 0.5f,
            Primitive.Cylinder => 1.1181f,
            Primitive.Capsule => 1f,
            Primitive.Plane or Primitive.Quad => 0.7072f,
            _ => 0f,
        };
        return unit * longest * margin;
    }
}
