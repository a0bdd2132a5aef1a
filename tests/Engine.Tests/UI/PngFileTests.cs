/*
 * Writes RGBA bytes to a temporary PNG and reads them back through raylib, so the writer is judged
 * by a separate decoder; a second test checks that short input is refused.
 */
using DessertShop.Engine.UI;
using Raylib_cs;

namespace DessertShop.Engine.Tests.UI;

public class PngFileTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(256, 256)]
    public void A_written_png_decodes_to_the_same_pixels(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The i / 5 term matters: without it the bytes repeat every 256, the 1024-byte rows of the
        // largest image would be identical, and misplaced rows would pass unseen. Alpha varies as
        // well, so colour must survive under transparent pixels.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + i / 5);
        string path = Path.Combine(Path.GetTempPath(), $"ds-png-{Guid.NewGuid():N}.png");
        try
        {
            PngFile.Write(path, rgba, width, height);
            // raylib's own decoder (no window needed) reads it back
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal((width, height, PixelFormat.UncompressedR8G8B8A8), (image.Width, image.Height, image.Format));
                var decoded = new byte[rgba.Length];
                for (int y = 0, i = 0; y < height; y++)
                    for (int x = 0; x < width; x++, i += 4)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        (decoded[i], decoded[i + 1], decoded[i + 2], decoded[i + 3]) = (c.R, c.G, c.B, c.A);
                    }
                Assert.Equal(rgba, decoded);
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Too_few_pixels_for_the_size_is_refused_before_a_file_is_made()
    {
        string path = Path.Combine(Path.GetTempPath(), $"ds-png-{Guid.NewGuid():N}.png");
        // A 2×2 image needs 2 × 2 × 4 = 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => PngFile.Write(path, new byte[15], 2, 2));
        Assert.False(File.Exists(path));
    }
}
