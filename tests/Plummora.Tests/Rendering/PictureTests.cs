/*
 * Covers a picture's pixels from three sides: the PNG round trip, the refusal of damaged or
 * foreign files, and the version number that tells of changes. The bad files are mostly derived
 * from a valid PNG made on the spot, each broken in one chosen place, so that a refusal can be
 * tied to that damage.
 */
using Plummora.Engine.Rendering;

namespace Plummora.Tests.Rendering;

public sealed class PictureTests
{
    [Fact]
    public void APngRoundTripKeepsEveryPixelIncludingAlpha()
    {
        // Unequal sides would expose swapped width and height. The pattern stays within a byte: x
        // * 7 reaches 252, y * 13 reaches 234, and alpha falls from 255 to 201, so alpha varies
        // too.
        using var picture = new Picture(37, 19);
        for (int y = 0; y < 19; y++)
            for (int x = 0; x < 37; x++)
                picture.SetPixel(x, y, new Color((byte)(x * 7), (byte)(y * 13), (byte)(x ^ y), (byte)(255 - x - y)));
        var png = picture.ToPng();
        // These are the first four bytes of the PNG signature: 137 and then the letters PNG.
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, png[..4]);
        using var back = Picture.FromPng(png);
        Assert.Equal((37, 19), (back.Width, back.Height));
        Assert.True(back.Pixels.SequenceEqual(picture.Pixels));
    }

    public static TheoryData<string> BadFiles => new() { "text", "empty", "half", "image data", "huge", "bmp" };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BrokenPngFilesAreRefusedWithAnInvalidDataError(string bad)
    {
        using var picture = new Picture(4, 4);
        picture.Fill(Color.White);
        var png = picture.ToPng();
        // Each name in BadFiles picks one arm, and "bmp" falls to the default. A new name needs
        // its own arm, or it would silently test the bitmap again.
        byte[] file = bad switch
        {
            "text" => "not a png at all, just text"u8.ToArray(),
            "empty" => [],
            "half" => png[..(png.Length / 2)],
            "image data" => Broken(png, At(png, "IDAT") + 4),
            "huge" => Huge(png),
            _ => Bmp(),
        };
        Assert.Throws<InvalidDataException>(() => Picture.FromPng(file));

        // The zlib stream's header, flipped.
        static byte[] Broken(byte[] png, int at)
        {
            var copy = (byte[])png.Clone();
            copy[at] ^= 0xFF;
            return copy;
        }

        // A header that claims 100000 x 100000 pixels: refused before anything that size is allocated.
        static byte[] Huge(byte[] png)
        {
            var copy = (byte[])png.Clone();
            // The type letters take four bytes, and width and height follow as big-endian 32-bit
            // integers, hence the writes at ihdr and ihdr + 4.
            int ihdr = At(copy, "IHDR") + 4;
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(ihdr), 100000);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(ihdr + 4), 100000);
            return copy;
        }

        // Another format the library can read is still not a PNG.
        static byte[] Bmp()
        {
            using var output = new MemoryStream();
            new StbImageWriteSharp.ImageWriter().WriteBmp(new byte[4 * 4 * 4], 4, 4, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
            return output.ToArray();
        }
    }

    /// <summary>
    /// Gives the index of the chunk's type letters, so callers add 4 to reach its data. IndexOf
    /// returns -1 for a missing chunk, so use it only for one the file surely has.
    /// </summary>
    private static int At(byte[] file, string chunk) => file.AsSpan().IndexOf(System.Text.Encoding.ASCII.GetBytes(chunk));

    [Fact]
    public void ChangesMoveTheVersionSoTheBackendUploadsAgain()
    {
        using var picture = new Picture(2, 2);
        int v = picture.Version;
        picture.SetPixel(1, 1, Color.Black);
        Assert.True(picture.Version > v);
        // One black pixel beside three untouched ones breaks uniformity; the Fill below restores
        // it.
        Assert.False(picture.IsUniform());
        picture.Fill(Color.Black);
        Assert.True(picture.IsUniform());
        // Valid columns of a 2 px wide picture are 0 and 1, so 2 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => picture.GetPixel(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Picture(0, 5));
    }
}
