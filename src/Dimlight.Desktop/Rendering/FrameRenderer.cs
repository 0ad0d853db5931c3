using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Effects;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// A whole picture of the game: the scene drawn off screen at the quality level's resolution,
/// then brought onto the window through the final pass. Widgets and overlays draw after it.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly SceneRenderer _scene;
    private readonly ScreenPass _screen = new();
    private RenderTexture2D _picture;

    public FrameRenderer(ModelLibrary models)
    {
        _scene = new SceneRenderer(models);
    }

    /// <summary>Quality level 0..5 of the next frame.</summary>
    public int Quality { get; set; } = 1;

    /// <summary>Gamma of the final picture: 1 as painted, above 1 brighter shadows.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>Caps the glitch effect and slows its noise for photosensitive players.</summary>
    public bool ReduceFlashing { get; set; }

    /// <summary>Where the pictures of videos playing on objects come from.</summary>
    public IVideoSurfaces? Videos
    {
        get => _scene.Videos;
        set => _scene.Videos = value;
    }

    /// <summary>World canvases' pictures hung in the view.</summary>
    public IWorldPanels? Panels
    {
        get => _scene.Panels;
        set => _scene.Panels = value;
    }

    /// <summary>Where the surface patterns are kept between runs; null paints them every time.</summary>
    public PatternCache? Patterns
    {
        get => _scene.Patterns;
        set => _scene.Patterns = value;
    }

    /// <summary>Where the occlusion baked into each scene's merged geometry is kept between runs; null bakes it every time.</summary>
    public OcclusionCache? Occlusion
    {
        get => _scene.Occlusion;
        set => _scene.Occlusion = value;
    }

    /// <summary>Meshes drawn in the last frame.</summary>
    public int DrawCalls => _scene.DrawCalls;

    /// <summary>Primitives left out of the last frame as unseen.</summary>
    public int Culled => _scene.Culled;

    /// <summary>How long merging the still geometry of the scene last drawn for the first time took.</summary>
    public TimeSpan LastMerge => _scene.LastMerge;

    /// <summary>Lights that lit the last frame.</summary>
    public int LightCount => _scene.LightCount;

    /// <summary>True when the last frame had nothing for the final pass to do (no glitch, glow, vignette or grain, gamma 1), so the picture was only copied onto the window.</summary>
    public bool FinalPassSkipped => _screen.OnlyCopied;

    /// <summary>Size of the off-screen picture last drawn.</summary>
    public (int Width, int Height) PictureSize => (_picture.Texture.Width, _picture.Texture.Height);

    /// <summary>Draws the running scene onto the window of <paramref name="width"/>×<paramref name="height"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene, int width, int height, GlitchValues glitch, float dt, Log log)
    {
        var quality = QualityProfile.For(Quality);
        _scene.Prepare(quality);
        int w = Math.Max(1, (int)MathF.Round(width * quality.ResolutionScale));
        int h = Math.Max(1, (int)MathF.Round(height * quality.ResolutionScale));
        // Pictures are painted into targets of their own, so before the scene's target is bound.
        Panels?.Paint(_scene.TryViewVolume(scene, w, h, out var volume) ? volume : null);

        EnsurePicture(w, h, quality.ResolutionScale < 1f);
        BeginTextureMode(_picture);
        _scene.DrawFlashlitScene(scene, w, h, quality, log, _picture.Id);
        EndTextureMode();

        ClearBackground(Raylib_cs.Color.Black);
        _screen.DrawPicture(_picture.Texture, width, height, glitch, ReduceFlashing, Brightness, quality, dt, _picture.Depth, _scene.LastView);
    }

    private void EnsurePicture(int w, int h, bool smooth)
    {
        if (_picture.Id != 0 && _picture.Texture.Width == w && _picture.Texture.Height == h) return;
        if (_picture.Id != 0) UnloadRenderTexture(_picture);
        _picture = LoadPicture(w, h);
        SetTextureFilter(_picture.Texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        SetTextureWrap(_picture.Texture, TextureWrap.Clamp);
    }

    /// <summary>
    /// A target for the scene's picture whose depth is a texture: the occlusion found from the picture
    /// reads it, and the driver gives a texture the full precision it may round a plain depth buffer
    /// down from (where a corridor's wall ends a centimetre before a room's wall, too few bits showed
    /// the wall behind through in stripes).
    /// </summary>
    internal static unsafe RenderTexture2D LoadPicture(int w, int h)
    {
        var picture = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(picture.Id);
        picture.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        picture.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(w, h, false), Width = w, Height = h, Mipmaps = 1 };
        Rlgl.FramebufferAttach(picture.Id, picture.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(picture.Id, picture.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(picture.Id);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException($"the scene's picture of {w}×{h} could not be made");
        return picture;
    }

    public void Dispose()
    {
        if (_picture.Id != 0) UnloadRenderTexture(_picture);
        _screen.Dispose();
        _scene.Dispose();
    }
}
