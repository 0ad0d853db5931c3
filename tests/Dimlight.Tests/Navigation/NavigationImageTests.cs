/*
 * Draws a level's plan to a PNG in a temporary folder, decodes it again and checks its size and
 * the colours at three known points. ReadPng unpacks the file into plain RGBA rows, and the local
 * function At turns a world point into an index in them.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Dimlight.Platform.Navigation;

namespace Dimlight.Tests.Navigation;

public class NavigationImageTests
{
    [Fact]
    public void The_plan_is_a_png_of_the_level_with_walls_grey_and_usable_floor_green()
    {
        var level = PathTests.Rooms();
        // Runs along x 12 from the south wall to the middle wall, which gives a carved strip to
        // sample at (12.1, 5).
        level.Door(12, 0, 12.2f, 10);
        var route = new List<Vector3>();
        level.World.FindPath(new Vector3(1, 0, 19), new Vector3(19, 0, 1), route);
        var dir = Directory.CreateTempSubdirectory("dimlight-nav-");
        string file = Path.Combine(dir.FullName, "rooms.png");
        try
        {
            NavigationImage.WritePng(level.World, file, pixelsPerUnit: 20, route);

            var (width, height, rgba) = ReadPng(file);
            // The level spans -0.5 to 20.5; in whole cells of 0.2 that is -0.6 to 20.6, 21.2 units at
            // 20 pixels, plus an 8-pixel margin each side.
            Assert.Equal(424 + 16, width);
            Assert.Equal(424 + 16, height);
            // Pixel of a world point: +X right, +Z up.
            (byte R, byte G, byte B) At(float x, float z)
            {
                // Row 0 is the top of the image while Z grows upward, so the row is counted back
                // from the bottom margin. The point (14, 16) gives px 8 + 292 = 300 and py 440 - 8
                // - 332 - 1 = 99.
                int px = 8 + (int)((x + 0.6f) * 20), py = height - 8 - (int)((z + 0.6f) * 20) - 1;
                int i = (py * width + px) * 4;
                return (rgba[i], rgba[i + 1], rgba[i + 2]);
            }
            var wall = At(10, 10);        // inside the middle wall
            var floor = At(14, 16);       // open floor away from the route
            var carved = At(12.1f, 5);    // under the door
            // Equal channels mean grey. The checks below ask which channel leads and by how much,
            // so a change of shade does not break them.
            Assert.True(wall.R == wall.G && wall.G == wall.B, $"the wall is {wall}");
            Assert.True(floor.G > floor.R + 40, $"the floor is {floor}");
            Assert.True(carved.R > carved.G + 60, $"the door's cells are {carved}");
            // Copied here because the folder is deleted in the finally block.
            if (Environment.GetEnvironmentVariable("DIMLIGHT_KEEP_PLAN") is { } keep) File.Copy(file, keep, overwrite: true);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Reads back the one kind of PNG the encoder writes (RGBA, unfiltered rows).</summary>
    private static (int Width, int Height, byte[] Rgba) ReadPng(string file)
    {
        var bytes = File.ReadAllBytes(file);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        int width = 0, height = 0;
        var data = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the
        // step of 12 + length. A 13-byte IHDR at 8 puts the next chunk at 33.
        for (int at = 8; at < bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at + 8));
                height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at + 12));
            }
            // The image data may be split over several IDAT chunks that form one zlib stream, so
            // they are joined before unpacking.
            if (type == "IDAT") data.Write(bytes, at + 8, length);
            at += 12 + length;
        }
        data.Position = 0;
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var rgba = new byte[width * height * 4];
        // Each row starts with a filter byte that is skipped. At width 440 a row takes 1761 bytes,
        // so the pixels of row 1 start at 1762.
        for (int y = 0; y < height; y++) Array.Copy(rows, y * (width * 4 + 1) + 1, rgba, y * width * 4, width * 4);
        return (width, height, rgba);
    }
}
