using System.Diagnostics;
using Raylib_cs;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// Runs the built game (dimlight.dll beside the tests) as a child process on the desktop test
/// content (fixtures/desktop: the show room in three variants), with its preferences and log in
/// a temporary home, and reads back its screenshots.
/// </summary>
internal static class GameProcess
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "dimlight.dll");

    public static string Content => Path.Combine(AppContext.BaseDirectory, "fixtures", "desktop");

    public readonly record struct Result(int ExitCode, string StandardError);

    /// <summary>Runs the game in <paramref name="home"/> (its config and state folders go there).</summary>
    public static Result Run(string home, params string[] args) => RunOn(Content, home, args);

    /// <summary>Runs the game on another content folder, in <paramref name="home"/>.</summary>
    public static Result RunOn(string content, string home, params string[] args)
    {
        using var p = Process.Start(StartInfo(content, home, args))!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"dimlight {string.Join(' ', args)} did not finish");
        }
        stdout.Wait();
        return new Result(p.ExitCode, stderr.Result);
    }

    /// <summary>How the game is started on <paramref name="content"/> with its config and state folders in <paramref name="home"/>, both its outputs read.</summary>
    public static ProcessStartInfo StartInfo(string content, string home, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.Environment["DIMLIGHT_CONTENT"] = content;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        start.Environment["HOME"] = home;
        start.ArgumentList.Add(GameDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>The pixels of a PNG, read with the game's own image loader.</summary>
    public static Picture Load(string path) => Load(path, 0, 0, null);

    /// <summary>
    /// The pixels of a PNG scaled to <paramref name="width"/> × <paramref name="height"/> (0: as it is),
    /// also written to <paramref name="saveAs"/> when given.
    /// </summary>
    public static Picture Load(string path, int width, int height, string? saveAs)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"{path} is not a readable PNG");
            if (width > 0 && (image.Width, image.Height) != (width, height)) Raylib.ImageResize(ref image, width, height);
            if (saveAs != null) Assert.True(Raylib.ExportImage(image, saveAs), $"could not write {saveAs}");
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

/// <summary>A screenshot's pixels, with the measures the window tests use.</summary>
internal sealed class Picture(int width, int height, Raylib_cs.Color[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    public Raylib_cs.Color this[int x, int y] => pixels[y * Width + x];

    /// <summary>Mean brightness (0..255) of a rectangle given in fractions of the picture.</summary>
    public double MeanBrightness(double left, double top, double right, double bottom)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)(top * Height); y < (int)(bottom * Height); y++)
            for (int x = (int)(left * Width); x < (int)(right * Width); x++)
            {
                var c = this[x, y];
                sum += 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                n++;
            }
        return sum / n;
    }

    /// <summary>Pixels that are plainly red (the marker crate) in a band of columns given in fractions.</summary>
    public int RedPixels(double left, double right)
    {
        int count = 0;
        for (int y = 0; y < Height; y++)
            for (int x = (int)(left * Width); x < (int)(right * Width); x++)
            {
                var c = this[x, y];
                if (c.R > 70 && c.R > 2.5 * c.G && c.R > 2.5 * c.B) count++;
            }
        return count;
    }

    /// <summary>Pixels anywhere in the picture that <paramref name="match"/> accepts.</summary>
    public int Count(Func<Raylib_cs.Color, bool> match)
    {
        int count = 0;
        foreach (var c in pixels)
            if (match(c)) count++;
        return count;
    }

    /// <summary>Fine detail of a rectangle (fractions of the picture): the mean brightness step between neighbouring pixels.</summary>
    public double Detail(double left, double top, double right, double bottom)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)(top * Height); y < (int)(bottom * Height); y++)
            for (int x = (int)(left * Width); x < (int)(right * Width) - 1; x++)
            {
                sum += Math.Abs(Brightness(this[x, y]) - Brightness(this[x + 1, y]));
                n++;
            }
        return sum / n;
    }

    private static double Brightness(Raylib_cs.Color c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;

    /// <summary>Mean difference per channel (0..255) from another picture of the same size.</summary>
    public double DifferenceFrom(Picture other)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        double sum = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            var a = pixels[i];
            var b = other[i % Width, i / Width];
            sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        }
        return sum / (pixels.Length * 3.0);
    }

    /// <summary>Share (0..1) of pixels where some channel differs from <paramref name="other"/>'s by more than <paramref name="threshold"/>.</summary>
    public double ShareDifferingFrom(Picture other, int threshold)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        int differing = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            var a = pixels[i];
            var b = other[i % Width, i / Width];
            if (Math.Abs(a.R - b.R) > threshold || Math.Abs(a.G - b.G) > threshold || Math.Abs(a.B - b.B) > threshold) differing++;
        }
        return differing / (double)pixels.Length;
    }
}
