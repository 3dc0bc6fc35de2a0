/*
 * Paints the game's icon at several sizes and checks the raw RGBA bytes, then checks that the
 * images made for the window carry the same pixels. Painting needs no window, so the tests index
 * straight into the byte array.
 */
using Foundry.Desktop.Identity;
using Raylib_cs;

namespace Foundry.Desktop.Tests.Identity;

public class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_tile_with_clear_corners_and_a_solid_middle(int size)
    {
        byte[] pixels = GameIcon.Paint(size);

        Assert.Equal(size * size * 4, pixels.Length);
        Assert.Equal(0, Alpha(pixels, size, 0, 0));
        Assert.Equal(0, Alpha(pixels, size, size - 1, size - 1));
        Assert.Equal(255, Alpha(pixels, size, size / 2, size / 2));
        // Just below the top edge, at row 2 for size 16 and row 17 for size 256, the tile must
        // already be solid.
        Assert.Equal(255, Alpha(pixels, size, size / 2, size / 16 + 1));
    }

    [Fact]
    public void The_large_icon_shows_a_picture_and_not_a_flat_tile()
    {
        byte[] pixels = GameIcon.Paint(128);
        // Counts distinct colours without alpha, so soft edges of a flat tile do not add to the
        // count by their transparency.
        var colours = Enumerable.Range(0, pixels.Length / 4).Select(i => (pixels[i * 4], pixels[i * 4 + 1], pixels[i * 4 + 2])).ToHashSet();
        Assert.True(colours.Count > 200, $"only {colours.Count} colours");
    }

    [Fact]
    public void The_window_is_handed_every_size_as_rgba_images_of_the_painted_pixels()
    {
        // The images live as long as this object, so they are read before it is disposed.
        using var icon = new WindowIcon(GameIcon.WindowSizes);

        Assert.Equal(GameIcon.WindowSizes, icon.Images.Select(i => i.Width));
        Assert.All(icon.Images, image =>
        {
            Assert.Equal(image.Width, image.Height);
            Assert.Equal(1, image.Mipmaps);
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
            byte[] painted = GameIcon.Paint(image.Width);
            var centre = Raylib.GetImageColor(image, image.Width / 2, image.Height / 2);
            // Four bytes to a pixel, row by row: the centre of a 16 pixel icon starts at (8 × 16 +
            // 8) × 4 = 544.
            int at = (image.Height / 2 * image.Width + image.Width / 2) * 4;
            Assert.Equal((painted[at], painted[at + 1], painted[at + 2], painted[at + 3]), (centre.R, centre.G, centre.B, centre.A));
        });
    }

    static int Alpha(byte[] pixels, int size, int x, int y) => pixels[(y * size + x) * 4 + 3];
}
