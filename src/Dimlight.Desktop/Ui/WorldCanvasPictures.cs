using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Ui;

/// <summary>
/// Paints every shown world canvas (labels over pick-ups, signs) into a picture of its own, with
/// the same drawing as the window's widgets and in the same font, and hands the pictures to the
/// scene renderer, which hangs them in the view at their canvases' places. Pictures are drawn up
/// to twice as fine as the canvas's pixels so text stays sharp up close.
/// <para>Painting a picture and making its mipmaps costs the software renderer far more than
/// hanging it, so a picture is painted again only when its canvas's look has changed, and only
/// while the view may see it: a canvas that changed out of sight is painted before it is next
/// shown, and one the view cannot see is not handed over at all, so no stale picture is drawn.</para>
/// </summary>
internal sealed class WorldCanvasPictures : IWorldPanels, IDisposable
{
    /// <summary>Picture pixels per canvas pixel, at most.</summary>
    public const float Density = 2f;

    /// <summary>The longest side of a picture, in pixels: a huge canvas is drawn coarser, not out of memory.</summary>
    public const int MaxPictureSide = 2048;

    // Straight colour over premultiplied picture: the colour is weighed by its cover, the cover adds up.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private sealed class Picture
    {
        public RenderTexture2D Target;
        public long LastFrame;
        public readonly CanvasLook Look = new();
    }

    private readonly Engine _engine;
    private readonly WidgetRenderer _widgets;
    private readonly List<Canvas> _canvases = new();
    private readonly List<WidgetDrawItem> _items = new();
    private readonly List<WorldPanel> _panels = new();
    private readonly Dictionary<Canvas, Picture> _pictures = new();
    private readonly List<Canvas> _gone = new();

    public WorldCanvasPictures(Engine engine, WidgetRenderer widgets)
    {
        _engine = engine;
        _widgets = widgets;
    }

    public IReadOnlyList<WorldPanel> Panels => _panels;

    /// <summary>Pictures painted since this was made: a canvas whose look stays the same is painted once.</summary>
    public int Repaints { get; private set; }

    public void Paint(ViewVolume? view)
    {
        _panels.Clear();
        _canvases.Clear();
        var ui = _engine.GetService<UiSystem>();
        ui?.CollectWorldCanvases(_canvases);
        long frame = _engine.Time.FrameCount;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var worldSize = canvas.WorldSize;
            if (worldSize.X <= 0 || worldSize.Y <= 0 || !canvas.SceneObject.ActiveInHierarchy) continue;
            var pixels = canvas.PixelSize;
            float density = MathF.Min(Density, MaxPictureSide / MathF.Max(pixels.X, pixels.Y));
            int w = Math.Max(1, (int)MathF.Ceiling(pixels.X * density));
            int h = Math.Max(1, (int)MathF.Ceiling(pixels.Y * density));
            var placement = canvas.SceneObject.LocalToWorld;
            if (view is not { } seen || !new WorldPanel(default, placement, worldSize).MayBeSeen(seen))
            {
                // Out of sight the picture waits, as it was, until the view comes round to it.
                if (_pictures.TryGetValue(canvas, out var waiting)) waiting.LastFrame = frame;
                continue;
            }
            var picture = PictureFor(canvas, w, h);
            picture.LastFrame = frame;

            _items.Clear();
            ui!.CollectWorldDrawList(canvas, density, _items);
            if (!picture.Look.Matches(_items, w, h))
            {
                Repaint(picture, _items);
                picture.Look.Remember(_items, w, h);
            }
            _panels.Add(new WorldPanel(picture.Target.Texture, placement, worldSize));
        }
        ForgetUnseen(frame);
    }

    private void Repaint(Picture picture, List<WidgetDrawItem> items)
    {
        BeginTextureMode(picture.Target);
        ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        _widgets.DrawItems(items);
        EndBlendMode();
        EndTextureMode();
        // Far labels shrink to a few pixels: mipmaps keep them a soft smudge instead of flickering specks.
        var texture = picture.Target.Texture;
        GenTextureMipmaps(ref texture);
        picture.Target.Texture = texture;
        SetTextureFilter(texture, TextureFilter.Trilinear);
        Repaints++;
    }

    private Picture PictureFor(Canvas canvas, int w, int h)
    {
        if (!_pictures.TryGetValue(canvas, out var picture))
        {
            picture = new Picture();
            _pictures[canvas] = picture;
        }
        var target = picture.Target;
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return picture;
        if (target.Id != 0) UnloadRenderTexture(target);
        picture.Target = LoadRenderTexture(w, h);
        picture.Look.Forget();
        SetTextureWrap(picture.Target.Texture, TextureWrap.Clamp);
        return picture;
    }

    // Canvases hidden for a few seconds, or gone with their scene, give their pictures back.
    private void ForgetUnseen(long frame)
    {
        if (frame % 120 != 0) return;
        _gone.Clear();
        foreach (var (canvas, picture) in _pictures)
            if (frame - picture.LastFrame > 120) _gone.Add(canvas);
        for (int i = 0; i < _gone.Count; i++)
        {
            UnloadRenderTexture(_pictures[_gone[i]].Target);
            _pictures.Remove(_gone[i]);
        }
    }

    public void Dispose()
    {
        foreach (var picture in _pictures.Values)
            if (picture.Target.Id != 0) UnloadRenderTexture(picture.Target);
        _pictures.Clear();
    }
}
