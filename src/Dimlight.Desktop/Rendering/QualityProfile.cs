namespace Dimlight.Desktop.Rendering;

/// <summary>
/// What a quality level (0 to 5; the settings offer 1, 3 and 5) changes on screen: the share of the
/// window's pixels the scene is drawn at before it is scaled up, how many lights reach a surface,
/// how fine the surface patterns are and whether they carry bump detail, whether walls blend their
/// patterns at corners, the final picture's film grain, darkened corners and glow around bright
/// things, the flashlight's shadows (the depth map's size, 0 for none, and the filter's reach in
/// texels each way, 0 for one hard sample), how many of the nearest lamps cast shadows too and the
/// size of their maps, how deep the occlusion baked into the still geometry darkens corners, edges
/// and the floor under furniture (0 to 1), how strong the occlusion found from the picture's depth
/// is (0 to 1, drawn at half the picture's size), and how strong the fine relief surfaces gain
/// close to the eye (0 to 1).
/// </summary>
internal readonly record struct QualityProfile(
    float ResolutionScale,
    int MaxLights,
    int TextureSize,
    bool Bump,
    bool BlendedSurfaces,
    bool Grain,
    int ShadowSize,
    int ShadowTaps,
    float Vignette = 0f,
    float Bloom = 0f,
    int LampShadows = 0,
    int LampShadowSize = 0,
    float BakedOcclusion = 0f,
    float ScreenOcclusion = 0f,
    float Detail = 0f)
{
    public const int Lowest = 0;
    public const int Highest = 5;

    private static readonly QualityProfile[] Levels =
    [
        // The low levels still light a few lamps beside the flashlight: the levels lead the way with
        // pools of lamp light, and the small props' own glows would otherwise take every slot.
        new(0.50f, 3, 128, Bump: false, BlendedSurfaces: false, Grain: false, ShadowSize: 0, ShadowTaps: 0,
            BakedOcclusion: 1f),
        new(0.60f, 5, 128, Bump: false, BlendedSurfaces: false, Grain: false, ShadowSize: 512, ShadowTaps: 0,
            BakedOcclusion: 1f),
        new(0.70f, 5, 256, Bump: false, BlendedSurfaces: false, Grain: true, ShadowSize: 512, ShadowTaps: 1, Vignette: 0.35f,
            BakedOcclusion: 1f, Detail: 0.6f),
        new(0.85f, 6, 256, Bump: true, BlendedSurfaces: false, Grain: true, ShadowSize: 1024, ShadowTaps: 1, Vignette: 0.4f, Bloom: 0.5f,
            BakedOcclusion: 1f, Detail: 1f),
        new(1.00f, 6, 512, Bump: true, BlendedSurfaces: true, Grain: true, ShadowSize: 1024, ShadowTaps: 2, Vignette: 0.45f, Bloom: 0.7f,
            LampShadows: 1, LampShadowSize: 512, BakedOcclusion: 0.5f, ScreenOcclusion: 0.8f, Detail: 1f),
        new(1.00f, 8, 512, Bump: true, BlendedSurfaces: true, Grain: true, ShadowSize: 2048, ShadowTaps: 2, Vignette: 0.5f, Bloom: 0.8f,
            LampShadows: 2, LampShadowSize: 1024, BakedOcclusion: 0.5f, ScreenOcclusion: 1f, Detail: 1f),
    ];

    /// <summary>The profile of a level; levels outside 0..5 take the nearest one.</summary>
    public static QualityProfile For(int level) => Levels[Math.Clamp(level, Lowest, Highest)];
}
