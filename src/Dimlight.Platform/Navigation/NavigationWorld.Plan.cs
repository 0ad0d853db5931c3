/*
 * Renders the navigation grid as a top-down RGBA picture: box tops in grey, floor columns tinted
 * green or red, region outlines, then an optional route. DrawPlan sizes one byte buffer, wraps it
 * in a Canvas and paints the layers in that order, so later ones cover or tint earlier ones. It
 * reads the grid, region and box fields as they stand and bakes nothing, so the mesh has to be
 * brought up to date before the call.
 */
using System.Numerics;

namespace Dimlight.Platform.Navigation;

// The plan image's pixels, drawn from the mesh's own grid; NavigationImage writes them out.
public sealed partial class NavigationWorld
{
    /// <summary>
    /// Pixels holds Width × Height × 4 bytes, top row first, which is the layout and exact length
    /// PngEncoder.Write demands.
    /// </summary>
    internal readonly record struct Plan(int Width, int Height, byte[] Pixels);

    internal Plan DrawPlan(int pixelsPerUnit, IReadOnlyList<Vector3>? route)
    {
        float ppu = pixelsPerUnit;
        const int Margin = 8;
        // The margin is added on both sides: 40 cells of 0.25 units at 10 pixels per unit give 100
        // + 16 = 116. An empty grid still yields a 17 by 17 image.
        int w = Math.Max(1, (int)MathF.Ceiling(_width * _cell * ppu)) + 2 * Margin;
        int h = Math.Max(1, (int)MathF.Ceiling(_depth * _cell * ppu)) + 2 * Margin;
        var pixels = new byte[w * h * 4];
        var canvas = new Canvas(pixels, w, h);
        canvas.Fill(16, 16, 20);

        // World point to pixel: Z grows upward on the image.
        Vector2 ToPixel(float x, float z) => new(Margin + (x - _originX) * ppu, h - Margin - (z - _originZ) * ppu);
        // Inverse of ToPixel, taken at the pixel's centre, hence the half pixel on both axes.
        Vector2 ToWorld(int px, int py) => new(_originX + (px + 0.5f - Margin) / ppu, _originZ + (h - Margin - py - 0.5f) / ppu);

        // Boxes, lowest top first so the higher ones are drawn over them.
        float lowest = float.PositiveInfinity, highest = float.NegativeInfinity;
        var order = new int[_boxes.Count];
        var tops = new float[_boxes.Count];
        for (int i = 0; i < _boxes.Count; i++)
        {
            order[i] = i;
            tops[i] = _boxes[i].Center.Y + _boxes[i].HalfHeight;
            lowest = MathF.Min(lowest, tops[i]);
            highest = MathF.Max(highest, tops[i]);
        }
        // Sorting moves the tops along with the box indices, so tops[i] no longer belongs to box i
        // and the loop below works out each top again.
        Array.Sort(tops, order);
        foreach (int i in order)
        {
            var b = _boxes[i];
            var reach = b.HalfFootprint;
            // Larger Z means a smaller row, so a is the upper left corner and c the lower right.
            var a = ToPixel(b.Center.X - reach.X, b.Center.Z + reach.Y);
            var c = ToPixel(b.Center.X + reach.X, b.Center.Z - reach.Y);
            float top = b.Center.Y + b.HalfHeight;
            // Greys run from 70 to 180: with tops from 0 to 4, a top at 1 gives 97. Equal tops
            // would divide by zero, so they all get 70.
            byte shade = (byte)(70 + 110 * (highest > lowest ? (top - lowest) / (highest - lowest) : 0));
            for (int py = Math.Max(0, (int)a.Y); py < Math.Min(h, (int)MathF.Ceiling(c.Y)); py++)
            for (int px = Math.Max(0, (int)a.X); px < Math.Min(w, (int)MathF.Ceiling(c.X)); px++)
            {
                var p = ToWorld(px, py);
                // The rectangle only limits which pixels are tested; a pixel is painted only where
                // VerticalSpan finds the box at its centre.
                if (b.VerticalSpan(p.X, p.Y, out _, out _, out _)) canvas.Set(px, py, shade, shade, shade);
            }
        }

        // Floor cells: the top usable cell of each column in green, carved cells in red.
        for (int z = 0; z < _depth; z++)
        for (int x = 0; x < _width; x++)
        {
            int col = z * _width + x;
            int shown = -1;
            bool carved = false;
            for (int n = _columnStart[col]; n < _columnStart[col + 1]; n++)
            {
                if (_usable[n]) shown = n;
                // One cell that is not open turns the whole column red, even if another floor in
                // it is usable.
                if (!IsOpen(n)) carved = true;
            }
            if (shown < 0 && !carved) continue;
            // Neighbouring columns compute their common edge identically, and Blend leaves out its
            // end pixels, so no pixel is tinted twice.
            var a = ToPixel(_originX + x * _cell, _originZ + (z + 1) * _cell);
            var c = ToPixel(_originX + (x + 1) * _cell, _originZ + z * _cell);
            if (carved) canvas.Blend((int)a.X, (int)a.Y, (int)c.X, (int)c.Y, 220, 40, 40, 0.6f);
            else canvas.Blend((int)a.X, (int)a.Y, (int)c.X, (int)c.Y, 40, 200, 90, 0.45f);
        }
        for (int r = 0; r < _regionCount; r++)
        {
            var a = ToPixel(_regions[r].Min.X, _regions[r].Max.Y);
            var c = ToPixel(_regions[r].Max.X, _regions[r].Min.Y);
            // Outline includes its end pixels, so one is taken off to stay inside the region.
            canvas.Outline((int)a.X, (int)a.Y, (int)c.X - 1, (int)c.Y - 1, 20, 110, 50);
        }
        if (route != null)
            for (int i = 1; i < route.Count; i++)
                canvas.Line(ToPixel(route[i - 1].X, route[i - 1].Z), ToPixel(route[i].X, route[i].Z), 250, 220, 40);
        return new Plan(w, h, pixels);
    }

    private readonly struct Canvas
    {
        private readonly byte[] _pixels;
        private readonly int _w, _h;

        public Canvas(byte[] pixels, int w, int h)
        {
            _pixels = pixels;
            _w = w;
            _h = h;
        }

        public void Fill(byte r, byte g, byte b)
        {
            for (int y = 0; y < _h; y++)
            for (int x = 0; x < _w; x++) Set(x, y, r, g, b);
        }

        public void Set(int x, int y, byte r, byte g, byte b)
        {
            // Outline and Line rely on this clipping; without it, an x past the right edge would
            // land in the next row.
            if (x < 0 || y < 0 || x >= _w || y >= _h) return;
            int i = (y * _w + x) * 4;
            _pixels[i] = r;
            _pixels[i + 1] = g;
            _pixels[i + 2] = b;
            _pixels[i + 3] = 255;
        }

        /// <summary>
        /// The end coordinates are exclusive. Moving 16 towards 220 by 0.6 gives 138; alpha keeps
        /// the 255 that Fill wrote.
        /// </summary>
        public void Blend(int x0, int y0, int x1, int y1, byte r, byte g, byte b, float amount)
        {
            for (int y = Math.Max(0, y0); y < Math.Min(_h, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(_w, x1); x++)
            {
                int i = (y * _w + x) * 4;
                _pixels[i] = (byte)(_pixels[i] + (r - _pixels[i]) * amount);
                _pixels[i + 1] = (byte)(_pixels[i + 1] + (g - _pixels[i + 1]) * amount);
                _pixels[i + 2] = (byte)(_pixels[i + 2] + (b - _pixels[i + 2]) * amount);
            }
        }

        public void Outline(int x0, int y0, int x1, int y1, byte r, byte g, byte b)
        {
            for (int x = x0; x <= x1; x++)
            {
                Set(x, y0, r, g, b);
                Set(x, y1, r, g, b);
            }
            for (int y = y0; y <= y1; y++)
            {
                Set(x0, y, r, g, b);
                Set(x1, y, r, g, b);
            }
        }

        public void Line(Vector2 a, Vector2 c, byte r, byte g, byte b)
        {
            // Samples lie at most one pixel apart, so the line has no gaps. At least one step
            // avoids 0 / 0 when both ends coincide.
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, c)));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector2.Lerp(a, c, s / (float)steps);
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++) Set((int)p.X + dx, (int)p.Y + dy, r, g, b);
            }
        }
    }
}
