using Dimlight.Desktop.Boot;
using Dimlight.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// The lit-surface shader and one material per surface pattern, painted at the texture size of the
/// quality level and painted again when that size changes. Owns its GPU objects.
/// </summary>
internal sealed unsafe class SurfaceMaterials : IDisposable
{
    private readonly Material[] _materials = new Material[SurfacePattern.Names.Length];
    private readonly Texture2D[] _textures = new Texture2D[SurfacePattern.Names.Length];

    public SurfaceMaterials()
    {
        Shader = LoadShaderFromMemory(SurfaceShader.Vertex, SurfaceShader.Fragment);
        Locations = new SurfaceShaderLocations(Shader);
        // Uniforms start at 0, which would name the first light as the shadowed one before any map is drawn.
        for (int k = 0; k < SurfaceShader.ShadowMaps; k++)
        {
            int noShadow = -1;
            SetShaderValue(Shader, Locations.ShadowLight[k], &noShadow, ShaderUniformDataType.Int);
        }
        for (int i = 0; i < _materials.Length; i++)
        {
            _materials[i] = LoadMaterialDefault();
            _materials[i].Shader = Shader;
        }
    }

    public Shader Shader { get; }

    public SurfaceShaderLocations Locations { get; }

    /// <summary>Where painted patterns are kept between runs; null paints them every time.</summary>
    public PatternCache? Cache { get; set; }

    /// <summary>Pixels across the fine relief shared by every surface.</summary>
    private const int DetailSize = 256;

    private Texture2D _detail;

    /// <summary>The fine relief every surface gains close to the eye; painted on the first <see cref="Prepare"/>.</summary>
    public Texture2D Detail => _detail;

    /// <summary>Pixels across each pattern now; 0 before the first <see cref="Prepare"/>.</summary>
    public int TextureSize { get; private set; }

    /// <summary>Paints the patterns at <paramref name="size"/> unless they already are.</summary>
    public void Prepare(int size, bool anisotropic)
    {
        if (_detail.Id == 0)
        {
            using var relief = StartupTimes.In(StartupPhase.Textures);
            _detail = PaintedTexture.Load(SurfacePattern.PaintDetail(DetailSize), DetailSize, DetailSize, TextureFilter.Trilinear);
            SetTextureWrap(_detail, TextureWrap.Repeat);
        }
        if (size == TextureSize) return;
        using var painting = StartupTimes.In(StartupPhase.Textures);
        TextureSize = size;
        for (int i = 0; i < _textures.Length; i++)
        {
            if (_textures[i].Id != 0) UnloadTexture(_textures[i]);
            var name = SurfacePattern.Names[i];
            var pixels = Cache?.Paint(name, size) ?? SurfacePattern.Paint(name, size);
            _textures[i] = PaintedTexture.Load(pixels, size, size, anisotropic ? TextureFilter.Anisotropic8X : TextureFilter.Trilinear);
            SetTextureWrap(_textures[i], TextureWrap.Repeat);
            _materials[i].Maps[(int)MaterialMapIndex.Albedo].Texture = _textures[i];
        }
    }

    /// <summary>The material of a surface; one without a pattern of its own gets "plain".</summary>
    public ref Material For(SurfaceMaterial surface)
    {
        int i = (int)surface;
        return ref _materials[i >= 0 && i < _materials.Length ? i : 0];
    }

    public void Dispose()
    {
        for (int i = 0; i < _textures.Length; i++)
            if (_textures[i].Id != 0) UnloadTexture(_textures[i]);
        if (_detail.Id != 0) UnloadTexture(_detail);
        // The materials share the shader; unload it once and free only the map arrays.
        for (int i = 0; i < _materials.Length; i++) MemFree(_materials[i].Maps);
        UnloadShader(Shader);
    }
}

/// <summary>Where the surface shader's uniforms sit, looked up once.</summary>
internal readonly struct SurfaceShaderLocations
{
    public SurfaceShaderLocations(Shader shader)
    {
        ViewPos = GetShaderLocation(shader, "viewPos");
        Ambient = GetShaderLocation(shader, "ambient");
        FogDensity = GetShaderLocation(shader, "fogDensity");
        Emissive = GetShaderLocation(shader, "emissive");
        TextureScale = GetShaderLocation(shader, "textureScale");
        Bump = GetShaderLocation(shader, "bump");
        Blended = GetShaderLocation(shader, "blended");
        BakedOcclusion = GetShaderLocation(shader, "bakedOcclusion");
        Detail = GetShaderLocation(shader, "detail");
        DetailMap = GetShaderLocation(shader, "detailMap");
        LightCount = GetShaderLocation(shader, "lightCount");
        LightPosRange = GetShaderLocation(shader, "lightPosRange");
        LightDirCone = GetShaderLocation(shader, "lightDirCone");
        LightColorInner = GetShaderLocation(shader, "lightColorInner");
        ShadowNear = GetShaderLocation(shader, "shadowNear");
        ShadowTaps = GetShaderLocation(shader, "shadowTaps");
        ShadowLight = Each(shader, "shadowLight[{0}]");
        ShadowMatrix = Each(shader, "shadowMatrix[{0}]");
        ShadowMap = Each(shader, "shadowMap{0}");
        ShadowFar = Each(shader, "shadowFar[{0}]");
        ShadowStep = Each(shader, "shadowStep[{0}]");
        ShadowTexel = Each(shader, "shadowTexel[{0}]");
    }

    /// <summary>The locations of one uniform of each shadow map.</summary>
    private static int[] Each(Shader shader, string format)
    {
        var locations = new int[SurfaceShader.ShadowMaps];
        for (int k = 0; k < locations.Length; k++) locations[k] = GetShaderLocation(shader, string.Format(format, k));
        return locations;
    }

    public readonly int ViewPos, Ambient, FogDensity, Emissive, TextureScale, Bump, Blended, BakedOcclusion, Detail, DetailMap, LightCount, LightPosRange, LightDirCone, LightColorInner,
        ShadowNear, ShadowTaps;

    /// <summary>Per shadow map: the light it belongs to, its matrix, sampler, reach, filter step and texel width.</summary>
    public readonly int[] ShadowLight, ShadowMatrix, ShadowMap, ShadowFar, ShadowStep, ShadowTexel;
}
