using Plummora.Engine.Rendering;

namespace Plummora.Tests.Rendering;

public sealed class PictureTests
{
    [Fact]
    public void APngRoundTripKeepsEveryPixelIncludingAlpha()
    {
        using var picture = new Picture(37, 19);
        for (int y = 0; y < 19; y++)
            for (int x = 0; x < 37; x++)
                picture.SetPixel(x, y, new Color((byte)(x * 7), (byte)(y * 13), (byte)(x ^ y), (byte)(255 - x - y)));
        var png = picture.ToPng();
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, png[..4]);
        using var back = Picture.FromPng(png);
        Assert.Equal((37, 19), (back.Width, back.Height));
        Assert.True(back.Pixels.SequenceEqual(picture.Pixels));
    }

    [Fact]
    public void BrokenPngFilesAreRefusedWithAnInvalidDataError()
    {
        using var picture = new Picture(4, 4);
        picture.Fill(Color.White);
        var png = picture.ToPng();
        var flipped = (byte[])png.Clone();
        flipped[^20] ^= 0xFF;
        Assert.Throws<InvalidDataException>(() => Picture.FromPng(flipped));
        Assert.Throws<InvalidDataException>(() => Picture.FromPng(png.AsSpan(0, png.Length / 2)));
        Assert.Throws<InvalidDataException>(() => Picture.FromPng("not a png at all, just text"u8));
    }

    [Fact]
    public void ChangesMoveTheVersionSoTheBackendUploadsAgain()
    {
        using var picture = new Picture(2, 2);
        int v = picture.Version;
        picture.SetPixel(1, 1, Color.Black);
        Assert.True(picture.Version > v);
        Assert.False(picture.IsUniform());
        picture.Fill(Color.Black);
        Assert.True(picture.IsUniform());
        Assert.Throws<ArgumentOutOfRangeException>(() => picture.GetPixel(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Picture(0, 5));
    }
}
