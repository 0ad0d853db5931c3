using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// Each draw is lit only by the frame's lights that can reach it. The surface shader works every
/// light out for every pixel, reach or no reach, so a lamp two rooms away cost the far room's every
/// pixel as much as the lamp over it; a light is left out of a draw only where its share would be
/// exactly nothing (the draw's sphere beyond its range, or for a spot outside the cone its light
/// and its glow back fill), so the picture is the same to the bit.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    private readonly Vector4[] _drawPosRange = new Vector4[SurfaceShader.MaxLights];
    private readonly Vector4[] _drawDirCone = new Vector4[SurfaceShader.MaxLights];
    private readonly Vector4[] _drawColorInner = new Vector4[SurfaceShader.MaxLights];
    // The frame's lights the shader holds now, one bit each, and the frame's light whose depth each
    // shadow map holds (-1: none), as the shadow pass handed them over.
    private int _lightsHeld;
    private readonly int[] _frameShadowLights = [-1, -1, -1];

    /// <summary>The frame's lights are all in the shader, as its uniforms were set, and each shadow map names its own light.</summary>
    private void HoldFrameLights() => _lightsHeld = (1 << _lights.Count) - 1;

    /// <summary>Gives the shader the lights that reach a draw within <paramref name="radius"/> of <paramref name="centre"/>, when they are not the ones it holds.</summary>
    private void LightDraw(Vector3 centre, float radius)
    {
        if (!LightCulling)
        {
            LightsDrawn += _lights.Count;
            return;
        }
        int reaching = 0;
        for (int i = 0; i < _lights.Count; i++)
            if (Reaches(_lights.PosRange[i], _lights.DirCone[i], centre, radius)) reaching |= 1 << i;
        LightsDrawn += BitOperations.PopCount((uint)reaching);
        if (reaching == _lightsHeld) return;
        _lightsHeld = reaching;
        int count = 0;
        var loc = _materials.Locations;
        var shader = _materials.Shader;
        // A shadow map names its light by its place in the list the shader holds, which is shorter now.
        for (int k = 0; k < _frameShadowLights.Length; k++)
        {
            int light = _frameShadowLights[k], place = -1;
            if (light >= 0 && (reaching & (1 << light)) != 0) place = BitOperations.PopCount((uint)(reaching & ((1 << light) - 1)));
            SetShaderValue(shader, loc.ShadowLight[k], &place, ShaderUniformDataType.Int);
        }
        for (int i = 0; i < _lights.Count; i++)
        {
            if ((reaching & (1 << i)) == 0) continue;
            _drawPosRange[count] = _lights.PosRange[i];
            _drawDirCone[count] = _lights.DirCone[i];
            _drawColorInner[count] = _lights.ColorInner[i];
            count++;
        }
        SetShaderValue(shader, loc.LightCount, &count, ShaderUniformDataType.Int);
        if (count == 0) return;
        fixed (Vector4* p = _drawPosRange) SetShaderValueV(shader, loc.LightPosRange, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* p = _drawDirCone) SetShaderValueV(shader, loc.LightDirCone, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* p = _drawColorInner) SetShaderValueV(shader, loc.LightColorInner, p, ShaderUniformDataType.Vec4, count);
    }

    /// <summary>
    /// False only when nothing of a sphere can take a share of the light: it lies wholly beyond the
    /// light's range (where the shader's fade is nought), or for a spot (cone cosine above -1.5) wholly
    /// outside the cone its glow back fills, twice the beam's, at most 1.5 radians (where the shader's
    /// beam and glow are nought). Kept a hair on the safe side of both edges.
    /// </summary>
    internal static bool Reaches(Vector4 posRange, Vector4 dirCone, Vector3 centre, float radius)
    {
        var offset = centre - new Vector3(posRange.X, posRange.Y, posRange.Z);
        float distance = offset.Length();
        if (distance - radius > posRange.W * 1.001f + 0.01f) return false;
        if (dirCone.W <= -1.5f || distance <= radius + 0.01f) return true;
        float spill = MathF.Min(MathF.Acos(Math.Clamp(dirCone.W, -1f, 1f)) * 2f, 1.5f);
        var axis = new Vector3(dirCone.X, dirCone.Y, dirCone.Z);
        float axisLength = axis.Length();
        if (axisLength < 1e-6f) return true;
        float toCentre = MathF.Acos(Math.Clamp(Vector3.Dot(offset, axis) / (distance * axisLength), -1f, 1f));
        return toCentre - MathF.Asin(Math.Clamp(radius / distance, 0f, 1f)) <= spill + 0.01f;
    }
}
