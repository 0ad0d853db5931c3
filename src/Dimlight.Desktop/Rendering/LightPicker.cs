using System.Numerics;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// Chooses the lights that reach the picture this frame, at most the quality level's count: those
/// whose reach comes nearest the view (the distance to the light less its range), so a lamp that
/// floods the corridor ahead wins over a prop's small glow beside it, and a flashlight on the
/// camera always makes it. Given the view's direction, a light whose whole reach lies behind the
/// view is left out: it cannot touch anything in the picture. Given the scene's physics, a light
/// the view cannot see (a wall or a floor between) counts as if its reach were nothing: a lamp in
/// the next room yields to the one down the corridor ahead. Fills the shader's arrays in place;
/// allocates nothing.
/// </summary>
internal sealed class LightPicker
{
    private readonly Light?[] _chosen = new Light?[SurfaceShader.MaxLights];
    private readonly float[] _distances = new float[SurfaceShader.MaxLights];

    public readonly Vector4[] PosRange = new Vector4[SurfaceShader.MaxLights];
    public readonly Vector4[] DirCone = new Vector4[SurfaceShader.MaxLights];
    public readonly Vector4[] ColorInner = new Vector4[SurfaceShader.MaxLights];

    /// <summary>How many entries of the arrays are filled.</summary>
    public int Count { get; private set; }

    // Walls, floors and doors hide a light; a monster or a thrown body passing between does not, or
    // lamp pools would go out as it walks by. The ray stops short of the light, so its own fitting
    // and the wall it hangs on are no obstacle.
    private static bool Hidden(PhysicsWorld sight, Vector3 from, Vector3 offset, float distance) =>
        sight.Raycast(from, offset, out var hit, distance - 0.4f)
        && hit.collider.attachedRigidbody == null
        && hit.collider.SceneObject.GetComponentInParent<NavMeshAgent>() == null;

    /// <summary>
    /// The cosines of a spot's half angles: where its light ends and where it is full. An inner angle
    /// left at 0, or not inside the cone, leaves the outer fifth of the cone to soften the edge.
    /// </summary>
    public static (float Outer, float Inner) ConeEdges(Light light)
    {
        float outer = Math.Clamp(light.spotAngle, 1f, 179f);
        float inner = light.innerSpotAngle > 0f && light.innerSpotAngle < outer ? light.innerSpotAngle : outer * 0.8f;
        const float halfRadians = 0.5f * MathF.PI / 180f;
        return (MathF.Cos(outer * halfRadians), MathF.Cos(inner * halfRadians));
    }

    /// <param name="drawn">Where things are drawn this frame: a light carried by the player (the flashlight) is lit from where
    /// the view is drawn, not a physics step ahead of it, so the beam stays with the picture.</param>
    public void Pick(Scene scene, Vector3 viewPosition, int maxLights, Vector3 viewForward = default, PhysicsWorld? sight = null, DrawnPoses? drawn = null)
    {
        bool facing = viewForward.LengthSquared() > 1e-6f;
        if (facing) viewForward = Vector3.Normalize(viewForward);
        maxLights = Math.Clamp(maxLights, 0, SurfaceShader.MaxLights);
        int count = 0;
        var components = scene.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Light light || !light.IsActiveAndEnabled) continue;
            if (light.intensity <= 0 || light.range <= 0) continue;
            var offset = light.SceneObject.Position - viewPosition;
            if (facing && Vector3.Dot(offset, viewForward) < -light.range) continue;
            float distance = offset.Length();
            float d = distance - light.range;
            // A light that would not make the list even in plain view needs no sight line.
            if (count == maxLights && (maxLights == 0 || d >= _distances[maxLights - 1])) continue;
            if (sight != null && distance > 0.5f && Hidden(sight, viewPosition, offset, distance)) d = distance;
            // Keep the nearest few, sorted, by insertion.
            int at = count;
            while (at > 0 && _distances[at - 1] > d) at--;
            if (at >= maxLights) continue;
            int last = Math.Min(count, maxLights - 1);
            for (int k = last; k > at; k--)
            {
                _distances[k] = _distances[k - 1];
                _chosen[k] = _chosen[k - 1];
            }
            _distances[at] = d;
            _chosen[at] = light;
            if (count < maxLights) count++;
        }
        for (int i = 0; i < count; i++)
        {
            var light = _chosen[i]!;
            _chosen[i] = null;
            var obj = light.SceneObject;
            PosRange[i] = new Vector4(drawn?.Position(obj) ?? obj.Position, light.range);
            var c = light.color;
            if (light.type == LightType.Spot)
            {
                var (outer, inner) = ConeEdges(light);
                DirCone[i] = new Vector4(Vector3.Normalize(obj.Forward), outer);
                ColorInner[i] = new Vector4(c.R * light.intensity, c.G * light.intensity, c.B * light.intensity, inner);
            }
            else
            {
                DirCone[i] = new Vector4(0, 0, 1, -2f);
                ColorInner[i] = new Vector4(c.R * light.intensity, c.G * light.intensity, c.B * light.intensity, 1f);
            }
        }
        Count = count;
    }
}
