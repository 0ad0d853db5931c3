using System.Numerics;
using Dimlight.Platform.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    // A texture unit the surface materials never use for their own maps.
    private const int ShadowUnit = 10;
    // How far the filter reaches round a sample, in the map's coordinates (about 4 cm at 6 m for the
    // flashlight's cone): the edge's softness stays the same whatever the map's size.
    private const float ShadowSoftness = 0.004f;
    private bool _shadowShown;

    /// <summary>
    /// Draws the depth map of the flashlight (the spot light nearest the eye among this frame's
    /// lights) and hands it to the surface shader. The casters are the frame's own opaque draws:
    /// the light rides with the view, so whatever stands between it and a wall in the picture is in
    /// the picture too, and the player's own body, left out of the view, throws no shadow either.
    /// </summary>
    private void DrawShadowMap(uint target, Vector3 eye, in QualityProfile quality, Log log)
    {
        var shader = _materials.Shader;
        var loc = _materials.Locations;
        int caster = quality.ShadowSize > 0 ? FlashlightIndex(eye) : -1;
        _shadowShown = caster >= 0;
        SetShaderValue(shader, loc.ShadowLight, &caster, ShaderUniformDataType.Int);
        if (caster < 0) return;

        var posRange = _lights.PosRange[caster];
        var dirCone = _lights.DirCone[caster];
        _shadow.Begin(target, quality.ShadowSize, new Vector3(posRange.X, posRange.Y, posRange.Z), new Vector3(dirCone.X, dirCone.Y, dirCone.Z), dirCone.W, posRange.W);
        _depthOnly = true;
        DrawCollected(log);
        _depthOnly = false;
        _shadow.End();

        var clip = _shadow.WorldToLightClip;
        float near = ShadowMap.Near, far = _shadow.Far, step = quality.ShadowTaps > 0 ? MathF.Max(1f / _shadow.Size, ShadowSoftness / quality.ShadowTaps) : 0f;
        int taps = quality.ShadowTaps, unit = ShadowUnit;
        SetShaderValueMatrix(shader, loc.ShadowMatrix, clip);
        SetShaderValue(shader, loc.ShadowNear, &near, ShaderUniformDataType.Float);
        SetShaderValue(shader, loc.ShadowFar, &far, ShaderUniformDataType.Float);
        SetShaderValue(shader, loc.ShadowStep, &step, ShaderUniformDataType.Float);
        SetShaderValue(shader, loc.ShadowTaps, &taps, ShaderUniformDataType.Int);
        SetShaderValue(shader, loc.ShadowMap, &unit, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(ShadowUnit);
        Rlgl.EnableTexture(_shadow.Texture);
        Rlgl.ActiveTextureSlot(0);
    }

    private static void UnbindShadowMap()
    {
        Rlgl.ActiveTextureSlot(ShadowUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private int FlashlightIndex(Vector3 eye)
    {
        int best = -1;
        float nearest = float.MaxValue;
        for (int i = 0; i < _lights.Count; i++)
        {
            if (_lights.DirCone[i].W <= -1.5f) continue;
            var p = _lights.PosRange[i];
            float d = Vector3.DistanceSquared(new Vector3(p.X, p.Y, p.Z), eye);
            if (d < nearest)
            {
                nearest = d;
                best = i;
            }
        }
        return best;
    }
}
