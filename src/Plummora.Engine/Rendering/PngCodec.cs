using StbImageSharp;
using StbImageWriteSharp;

namespace Plummora.Engine.Rendering;

/// <summary>
/// PNG encoding (8-bit RGBA) and decoding (any PNG: grey, RGB, palettes, 16 bits, interlaced; read as 8-bit RGBA)
/// through StbImageWriteSharp and StbImageSharp, managed code, so pictures can be saved and read without a window.
/// A file that is not a PNG, is truncated, has a broken header or image data, or is larger than
/// <see cref="Picture.MaxPixels"/> throws <see cref="InvalidDataException"/>. The decoder does not verify the
/// chunk and zlib checksums: a flipped bit that still inflates gives other pixels rather than an error.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(picture.Pixels.ToArray(), picture.Width, picture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>Encodes the picture as 8-bit RGB, dropping its alpha (a screen capture has nothing to see through).</summary>
    public static byte[] EncodeRgb(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var rgba = picture.Pixels;
        var rgb = new byte[picture.Width * picture.Height * 3];
        for (int i = 0, j = 0; j < rgb.Length; i += 4, j += 3)
        {
            rgb[j] = rgba[i];
            rgb[j + 1] = rgba[i + 1];
            rgb[j + 2] = rgba[i + 2];
        }
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rgb, picture.Width, picture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, output);
        return output.ToArray();
    }

    public static Picture Decode(ReadOnlySpan<byte> png)
    {
        // The library reads other formats too; a picture file of the game is a PNG or nothing.
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        var bytes = png.ToArray();
        // The size is checked from the header before anything the size of the picture is allocated.
        ImageInfo? info;
        using (var header = new MemoryStream(bytes, writable: false)) info = ImageInfo.FromStream(header);
        if (info is not { } size) throw new InvalidDataException("PNG header is unreadable.");
        if (size.Width <= 0 || size.Height <= 0 || (long)size.Width * size.Height > Picture.MaxPixels)
            throw new InvalidDataException($"PNG size {size.Width} x {size.Height} is out of range.");

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException("PNG is unreadable: " + ex.Message.Trim(), ex);
        }
        if (image.Width != size.Width || image.Height != size.Height || image.Data.Length != size.Width * size.Height * 4)
            throw new InvalidDataException("PNG image data does not match its header.");
        return new Picture(image.Width, image.Height, image.Data);
    }
}
