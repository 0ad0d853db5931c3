/*
 * Draws one image widget: a few sprite names select built-in looks made of rectangles and borders,
 * and other names are looked up as textures in the sprite library. DrawImage works out tint and
 * border from the widget's state, then gives the filled area to DrawFilled. That cuts a straight
 * fill to a smaller rectangle and passes a partial radial fill to DrawRadial, which sends its own
 * vertices to the batch. Throughout, a texture whose Id is 0 means plain colour.
 */
using System.Numerics;
using Dimlight.Platform.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Rectangle = Raylib_cs.Rectangle;
using Image = Dimlight.Platform.Ui.Image;

namespace Dimlight.Desktop.Ui;

internal sealed partial class WidgetRenderer
{
    /// <summary>
    /// Scratch list kept between calls to avoid allocating; RadialFill.Outline clears it first, so
    /// its points mean nothing outside one DrawRadial call.
    /// </summary>
    private readonly List<Vector2> _fan = new();

    private void DrawImage(Image image, in WidgetDrawItem item)
    {
        var rect = item.ScreenRect;
        float fill = image.Fill;
        // Leaving on an empty rectangle also keeps the divisions by width and height further down
        // from dividing by zero.
        if (rect.Width <= 0 || rect.Height <= 0 || fill <= 0) return;
        var look = LookOf(item);
        // Hover and press show on a widget's own background; greying reaches everything it holds.
        bool background = item.Interactive != null && item.Interactive.SceneObject == image.SceneObject;
        var tint = Styled(UiPalette.From(image.color), look, background);
        // Whole pixels and never below one: scale 1 gives 2, and scale 0.2 rounds to 0 and is
        // raised to 1.
        float line = MathF.Max(1f, MathF.Round(1.5f * item.Scale));
        string sprite = image.ShownSprite;
        switch (sprite)
        {
            case "":
                DrawFilled(default, rect, tint, fill, image.fillDirection);
                if (background) DrawBorder(rect, look, line);
                if (background && item.Interactive!.IsFocused) DrawCornerMarks(rect, line, UiPalette.Accent);
                break;
            case "panel":
                DrawFilled(default, rect, UiPalette.Multiply(UiPalette.Panel, tint), fill, image.fillDirection);
                // A panel's border shows greying but ignores hover and press, unlike a button's.
                DrawBorder(rect, look == Look.Greyed ? Look.Greyed : Look.Plain, line);
                break;
            case "button":
                DrawFilled(default, rect, UiPalette.Multiply(UiPalette.Panel, tint), fill, image.fillDirection);
                DrawBorder(rect, look, line);
                // The keyboard's or pad's selection wears the accent, so it stands out from a mouse hover.
                if (look is Look.Hovered or Look.Pressed) DrawCornerMarks(rect, line, look == Look.Pressed || item.Interactive!.IsFocused ? UiPalette.Accent : UiPalette.BorderBright);
                break;
            case "frame":
                // A frame has no interior, so tint and fill amount go unused, though a fill of
                // zero has already returned above.
                DrawBorder(rect, look, line);
                break;
            default:
                if (_sprites.TryGet(sprite, _engine.Log, out var texture)) DrawFilled(texture, rect, tint, fill, image.fillDirection);
                else DrawFilled(default, rect, tint, fill, image.fillDirection);
                break;
        }
    }

    private static Color Styled(Color tint, Look look, bool background) => look switch
    {
        Look.Greyed => Grey(tint),
        Look.Hovered when background => Lerp(tint, Color.White, 0.18f),
        Look.Pressed when background => Lerp(tint, Color.Black, 0.35f),
        _ => tint,
    };

    private static Color Grey(Color c)
    {
        // The weights add up to 100, giving a brightness that is then cut to 60%: white becomes
        // 153, and its alpha of 255 becomes 127.
        byte v = (byte)((c.R * 30 + c.G * 59 + c.B * 11) / 100 * 6 / 10);
        return new Color(v, v, v, (byte)(c.A / 2));
    }

    /// <summary>
    /// Alpha stays that of the first colour, so hovering or pressing never changes how see-through
    /// an image is.
    /// </summary>
    private static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), a.A);

    private static void DrawBorder(in Rect rect, Look look, float line)
    {
        var color = look switch
        {
            Look.Hovered => UiPalette.BorderBright,
            Look.Pressed => UiPalette.Accent,
            Look.Greyed => UiPalette.Greyed,
            _ => UiPalette.Border,
        };
        DrawRectangleLinesEx(ToRaylib(rect), line, color);
    }

    /// <summary>Short brackets at the four corners, the look of a selected frame.</summary>
    private static void DrawCornerMarks(in Rect r, float line, Color color)
    {
        float len = MathF.Min(MathF.Min(r.Width, r.Height) * 0.25f, 14f * line);
        float inset = line * 2.5f;
        float x0 = r.X - inset, y0 = r.Y - inset, x1 = r.XMax + inset - line, y1 = r.YMax + inset - line;
        DrawRectangleRec(new Rectangle(x0, y0, len, line), color);
        DrawRectangleRec(new Rectangle(x0, y0, line, len), color);
        DrawRectangleRec(new Rectangle(x1 - len + line, y0, len, line), color);
        DrawRectangleRec(new Rectangle(x1, y0, line, len), color);
        DrawRectangleRec(new Rectangle(x0, y1, len, line), color);
        DrawRectangleRec(new Rectangle(x0, y1 - len + line, line, len), color);
        DrawRectangleRec(new Rectangle(x1 - len + line, y1, len, line), color);
        DrawRectangleRec(new Rectangle(x1, y1 - len + line, line, len), color);
    }

    /// <summary>Draws a picture (or, with no texture, a plain colour) over the filled part of a rectangle.</summary>
    private void DrawFilled(Texture2D texture, in Rect rect, Color tint, float fill, FillDirection direction)
    {
        if (tint.A == 0) return;
        // A full radial fill falls through to the plain path, where FilledPart returns the whole
        // rectangle.
        if (direction == FillDirection.Radial && fill < 1f)
        {
            DrawRadial(texture, rect, tint, fill);
            return;
        }
        // For RightToLeft at 0.25 on a rectangle 100 wide, the part starts 75 in; with a 128-pixel
        // texture the source below is then x 96, width 32.
        var part = FilledPart(rect, fill, direction);
        if (texture.Id == 0)
        {
            DrawRectangleRec(ToRaylib(part), tint);
            return;
        }
        // The picture is cut, not squeezed: the source keeps the same fraction of the texture.
        var source = new Rectangle(
            (part.X - rect.X) / rect.Width * texture.Width, (part.Y - rect.Y) / rect.Height * texture.Height,
            part.Width / rect.Width * texture.Width, part.Height / rect.Height * texture.Height);
        DrawTexturePro(texture, source, ToRaylib(part), Vector2.Zero, 0f, tint);
    }

    /// <summary>The part of a rectangle a straight fill shows.</summary>
    internal static Rect FilledPart(in Rect r, float fill, FillDirection direction) => direction switch
    {
        FillDirection.LeftToRight => r with { Width = r.Width * fill },
        FillDirection.RightToLeft => new Rect(r.XMax - r.Width * fill, r.Y, r.Width * fill, r.Height),
        FillDirection.TopToBottom => r with { Height = r.Height * fill },
        FillDirection.BottomToTop => new Rect(r.X, r.YMax - r.Height * fill, r.Width, r.Height * fill),
        _ => r,
    };

    private void DrawRadial(Texture2D texture, in Rect rect, Color tint, float fill)
    {
        RadialFill.Outline(rect, fill, _fan);
        // A triangle needs two neighbouring outline points besides the centre.
        if (_fan.Count < 2) return;
        bool plain = texture.Id == 0;
        var shapes = GetShapesTexture();
        var shapesRect = GetShapesTextureRectangle();
        var tex = plain ? shapes : texture;
        // A local function cannot capture an in parameter, so Vertex reads this copy.
        var area = rect;
        var centre = rect.Center;
        // Quads with the last corner repeated: the batch stays in the mode pictures use, so the texture holds.
        Rlgl.CheckRenderBatchLimit((_fan.Count - 1) * 4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // A quarter fill of a square has three points (top middle, top right corner, right
        // middle), so two triangles and eight vertices.
        for (int i = 0; i + 1 < _fan.Count; i++)
        {
            // The outline runs clockwise on screen; the window library keeps counter-clockwise triangles.
            Vertex(centre);
            Vertex(_fan[i + 1]);
            Vertex(_fan[i]);
            Vertex(_fan[i]);
        }
        Rlgl.End();
        // Releases the texture so that it does not carry over into later drawing.
        Rlgl.SetTexture(0);

        // The texture coordinate must be set before its vertex, which takes the current one. Plain
        // colour samples the middle of the library's shapes area at every vertex; a picture maps
        // by position in the whole rectangle, so the sweep uncovers it without distortion.
        void Vertex(Vector2 p)
        {
            if (plain) Rlgl.TexCoord2f((shapesRect.X + shapesRect.Width * 0.5f) / shapes.Width, (shapesRect.Y + shapesRect.Height * 0.5f) / shapes.Height);
            else Rlgl.TexCoord2f((p.X - area.X) / area.Width, (p.Y - area.Y) / area.Height);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private static Rectangle ToRaylib(in Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
