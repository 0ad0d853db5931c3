using System.Numerics;
using Dimlight.Platform.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    // Texture units the surface materials never use for their own maps: one per shadow map.
    private const int FirstShadowUnit = 10;
    // How far the filter reaches round a sample, in the map's coordinates (about 4 cm at 6 m for the
    // flashlight's cone): the edge's softness stays the same whatever the map's size.
    private const float ShadowSoftness = 0.004f;
    // A lamp's map looks straight down with a cone of 144° (its frustum a tenth wider): the floor and
    // whatever stands on it out to nearly three times the lamp's height from the foot of the lamp.
    private const float LampShadowCone = 0.309f;
    // Lamps that reach less than this are a prop's small glow: their shadows would not read.
    private const float LampShadowReach = 4f;

    private readonly ShadowMap[] _lampShadows = [new(), new()];
    private readonly int[] _lampCasting = new int[SurfaceShader.ShadowMaps - 1];
    private readonly List<Draw> _casters = new();
    private int _shadowMapsBound;
    // The map being drawn, whose depth material the casters go in with.
    private ShadowMap _casting = null!;

    /// <summary>
    /// Draws the depth maps of this frame's shadowing lights and hands them to the surface shader:
    /// first the flashlight's (the spot light nearest the eye among this frame's lights), whose casters
    /// are the frame's own opaque draws, since the light rides with the view, whatever stands between
    /// it and a wall in the picture is in the picture too, and the player's own body, left out of the
    /// view, throws no shadow either. Then, as the quality allows, the nearest lamps' (see
    /// <see cref="DrawLampShadow"/>).
    /// </summary>
    private void DrawShadowMaps(uint target, Vector3 eye, in QualityProfile quality, Log log)
    {
        int flashlight = quality.ShadowSize > 0 ? FlashlightIndex(eye) : -1;
        int maps = 0;
        if (flashlight >= 0)
        {
            var posRange = _lights.PosRange[flashlight];
            var dirCone = _lights.DirCone[flashlight];
            _shadow.Begin(target, quality.ShadowSize, Xyz(posRange), Xyz(dirCone), dirCone.W, posRange.W);
            _casting = _shadow;
            _depthOnly = true;
            DrawCollected(log);
            _depthOnly = false;
            _shadow.End();
            HandOver(maps++, _shadow, flashlight, quality.ShadowTaps);
        }
        int lamps = quality.LampShadowSize > 0 ? PickShadowLamps(eye, Math.Min(quality.LampShadows, _lampShadows.Length)) : 0;
        for (int k = 0; k < lamps; k++)
        {
            DrawLampShadow(_lampShadows[k], target, _lampCasting[k], quality.LampShadowSize, log);
            HandOver(maps++, _lampShadows[k], _lampCasting[k], quality.ShadowTaps);
        }
        var shader = _materials.Shader;
        var loc = _materials.Locations;
        for (int k = maps; k < SurfaceShader.ShadowMaps; k++)
        {
            int none = -1;
            _frameShadowLights[k] = none;
            SetShaderValue(shader, loc.ShadowLight[k], &none, ShaderUniformDataType.Int);
        }
        if (maps == 0) return;
        float near = ShadowMap.Near;
        int taps = quality.ShadowTaps;
        SetShaderValue(shader, loc.ShadowNear, &near, ShaderUniformDataType.Float);
        SetShaderValue(shader, loc.ShadowTaps, &taps, ShaderUniformDataType.Int);
        _shadowMapsBound = maps;
    }

    /// <summary>Names map <paramref name="k"/>'s light to the shader and binds its depth to its texture unit.</summary>
    private void HandOver(int k, ShadowMap map, int light, int taps)
    {
        var shader = _materials.Shader;
        var loc = _materials.Locations;
        float far = map.Far, step = taps > 0 ? MathF.Max(1f / map.Size, ShadowSoftness / taps) : 0f, texel = map.TexelPerMetre;
        int unit = FirstShadowUnit + k;
        _frameShadowLights[k] = light;
        SetShaderValue(shader, loc.ShadowLight[k], &light, ShaderUniformDataType.Int);
        SetShaderValueMatrix(shader, loc.ShadowMatrix[k], map.WorldToLightClip);
        SetShaderValue(shader, loc.ShadowFar[k], &far, ShaderUniformDataType.Float);
        SetShaderValue(shader, loc.ShadowStep[k], &step, ShaderUniformDataType.Float);
        SetShaderValue(shader, loc.ShadowTexel[k], &texel, ShaderUniformDataType.Float);
        SetShaderValue(shader, loc.ShadowMap[k], &unit, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(map.Texture);
        Rlgl.ActiveTextureSlot(0);
    }

    private void UnbindShadowMaps()
    {
        for (int k = 0; k < _shadowMapsBound; k++)
        {
            Rlgl.ActiveTextureSlot(FirstShadowUnit + k);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        _shadowMapsBound = 0;
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private int FlashlightIndex(Vector3 eye)
    {
        int best = -1;
        float nearest = float.MaxValue;
        for (int i = 0; i < _lights.Count; i++)
        {
            if (_lights.DirCone[i].W <= -1.5f) continue;
            float d = Vector3.DistanceSquared(Xyz(_lights.PosRange[i]), eye);
            if (d < nearest)
            {
                nearest = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// Fills <see cref="_lampCasting"/> with up to <paramref name="most"/> of this frame's lamps (point
    /// lights reaching at least <see cref="LampShadowReach"/>), nearest the eye first; returns how many.
    /// </summary>
    private int PickShadowLamps(Vector3 eye, int most)
    {
        int count = 0;
        Span<float> distances = stackalloc float[_lampCasting.Length];
        for (int i = 0; i < _lights.Count && most > 0; i++)
        {
            var p = _lights.PosRange[i];
            if (_lights.DirCone[i].W > -1.5f || p.W < LampShadowReach) continue;
            float d = Vector3.DistanceSquared(Xyz(p), eye);
            int at = count;
            while (at > 0 && distances[at - 1] > d) at--;
            if (at >= most) continue;
            for (int k = Math.Min(count, most - 1); k > at; k--)
            {
                distances[k] = distances[k - 1];
                _lampCasting[k] = _lampCasting[k - 1];
            }
            distances[at] = d;
            _lampCasting[at] = i;
            if (count < most) count++;
        }
        return count;
    }

    /// <summary>
    /// A lamp's shadows, as a spot looking straight down with a wide cone: lamps hang high, so the
    /// floor, the furniture and whoever walks under them are what their shadows fall on, and one map
    /// costs a sixth of the six a full sphere round the lamp would. What lies level with the lamp or
    /// above it, outside the cone, stays lit. The casters are everything opaque within the lamp's
    /// reach and below it, seen by the view or not (a monster behind the player still throws its
    /// shadow ahead), except what glows: a lamp's own bulb would otherwise shut its light in.
    /// </summary>
    private void DrawLampShadow(ShadowMap map, uint target, int light, int size, Log log)
    {
        var posRange = _lights.PosRange[light];
        var position = Xyz(posRange);
        map.Begin(target, size, position, -Vector3.UnitY, LampShadowCone, posRange.W);
        _casting = map;
        var view = _volume;
        bool cullRooms = _cullRooms;
        _volume = new ViewVolume(LookingDown(position), map.FieldOfView * 180f / MathF.PI, 1f, ShadowMap.Near, map.Far, 0f);
        _cullRooms = false;
        _lampPass = true;
        CollectCasters();
        _depthOnly = true;
        DrawList(_casters, log);
        _depthOnly = false;
        _lampPass = false;
        _volume = view;
        _cullRooms = cullRooms;
        map.End();
    }

    // While a lamp's map is drawn: glowing surfaces cast nothing.
    private bool _lampPass;

    /// <summary>A lamp's casters: every merged batch its frustum (now <see cref="_volume"/>) may hold, and every renderer drawn on its own.</summary>
    private void CollectCasters()
    {
        _casters.Clear();
        var batches = _batches.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Broken || b.Emissive || !_volume.MaySee(b.Centre, b.Radius, false) || !_batches.Holds(b)) continue;
            _casters.Add(new Draw(0f, i, null));
        }
        for (int i = 0; i < _draws.Count; i++)
            if (_draws[i].Single != null) _casters.Add(_draws[i]);
    }

    /// <summary>World to the space of an eye at <paramref name="position"/> looking straight down (+Z down, +Y north), as the view volumes take it.</summary>
    private static Matrix4x4 LookingDown(Vector3 position) =>
        Matrix4x4.CreateTranslation(-position) * new Matrix4x4(
            1, 0, 0, 0,
            0, 0, -1, 0,
            0, 1, 0, 0,
            0, 0, 0, 1);
}
