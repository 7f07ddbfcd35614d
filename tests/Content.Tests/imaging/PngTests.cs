/*
 * Checks the PNG encoder and reader against each other, and the canvas through both. Random pixels
 * must survive the round trip, a damaged file must be refused, and a half-transparent fill must
 * keep its colour.
 */
using Content.Generator;
using Content.Generator.Imaging;

namespace Content.Tests.Imaging;

public sealed class PngTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 5)]
    [InlineData(64, 17)]
    [InlineData(257, 2)]
    public void Pixels_come_back_exactly_from_the_encoder_through_the_reader(int width, int height)
    {
        // Seeded from the size, so a failing case repeats with the same pixels.
        var random = new SeededRandom($"{width}x{height}");
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i++)
            // Half noise, half smooth runs, so every row filter gets chosen somewhere.
            rgba[i] = (byte)(i % 8 < 4 ? random.Range(0, 256) : (i / 4) % 251);

        var image = PngReader.Read(PngEncoder.Encode(width, height, rgba));

        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(rgba, image.Rgba);
    }

    [Fact]
    public void A_damaged_chunk_is_refused_by_its_crc()
    {
        var png = PngEncoder.Encode(2, 2, new byte[16]);
        // The signature and header chunk fill the first 33 bytes, so byte 40 is the last letter of
        // the next chunk's type, which the CRC covers.
        png[40] ^= 0xFF;

        var error = Assert.Throws<InvalidDataException>(() => PngReader.Read(png));
        Assert.Contains("CRC", error.Message);
    }

    [Fact]
    public void A_canvas_writes_straight_colour_under_partial_alpha()
    {
        var canvas = new Canvas(4, 4);
        canvas.Fill(Shapes.RoundedBox(canvas.Bounds, 0), Rgba.Hex("3366CC80"));

        var (r, g, b, a) = PngReader.Read(canvas.ToPng())[1, 1];

        // Premultiplied colour would show here: red 0x33 at alpha 0x80 would come back as about
        // 0x1A.
        Assert.Equal((0x33, 0x66, 0xCC, 0x80), (r, g, b, a));
    }
}
