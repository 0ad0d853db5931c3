using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Ui;

/// <summary>
/// The widget pictures as textures, painted on first use. A picture name nobody paints is said
/// once on the log, and the image draws as a plain panel in its colour.
/// </summary>
internal sealed class SpriteLibrary : IDisposable
{
    /// <summary>Pixels a side: sharp on a 4K window at the sizes the layouts use.</summary>
    public const int PictureSize = 128;

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);

    /// <summary>The texture of a picture; false when there is no such picture (then logged once).</summary>
    public bool TryGet(string name, Log? log, out Texture2D texture)
    {
        if (_textures.TryGetValue(name, out texture)) return true;
        if (_unknown.Contains(name)) return false;
        using var painting = StartupTimes.In(StartupPhase.Textures);
        if (!SpritePainter.TryPaint(name, PictureSize, out var rgba))
        {
            _unknown.Add(name);
            log?.Error($"Image: no picture named \"{name}\"; it is drawn as a plain panel");
            return false;
        }
        texture = PaintedTexture.Load(rgba, PictureSize, PictureSize, TextureFilter.Trilinear);
        _textures[name] = texture;
        return true;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) UnloadTexture(t);
        _textures.Clear();
    }
}
