namespace Plummora.Engine.Rendering;

/// <summary>
/// A picture made in code or read from a PNG: straight-alpha RGBA pixels, row by row from the top. The canvas
/// backend uploads it as a texture on first draw and again whenever <see cref="Version"/> moved on; disposing it
/// lets the backend free the texture. Pixel access is not synchronised.
/// </summary>
public sealed class Picture : IDisposable
{
    private readonly byte[] _rgba;

    public Picture(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
            throw new ArgumentOutOfRangeException(nameof(width), $"A picture must be 1..{MaxPixels} pixels, not {width} x {height}.");
        Width = width;
        Height = height;
        _rgba = new byte[width * height * 4];
    }

    /// <summary>Wraps RGBA bytes (4 per pixel, rows from the top); the picture takes the array.</summary>
    public Picture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
            throw new ArgumentOutOfRangeException(nameof(width), $"A picture must be 1..{MaxPixels} pixels, not {width} x {height}.");
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    /// <summary>Largest picture accepted (64 megapixels): guards against absurd sizes from files.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    public int Width { get; }
    public int Height { get; }

    /// <summary>Raised by every change; the backend re-uploads when it differs from what it uploaded.</summary>
    public int Version { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>The pixels, 4 bytes (R, G, B, A) each. Call <see cref="MarkChanged"/> after writing into it.</summary>
    public Span<byte> Pixels => _rgba;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        _rgba[i] = c.R;
        _rgba[i + 1] = c.G;
        _rgba[i + 2] = c.B;
        _rgba[i + 3] = c.A;
        Version++;
    }

    public void Fill(Color c) => FillRect(0, 0, Width, Height, c);

    /// <summary>Sets every pixel of the rectangle (clipped to the picture) to <paramref name="c"/>, without blending.</summary>
    public void FillRect(int x, int y, int width, int height, Color c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        for (int yy = y0; yy < y1; yy++)
            for (int xx = x0; xx < x1; xx++)
            {
                int i = (yy * Width + xx) * 4;
                _rgba[i] = c.R;
                _rgba[i + 1] = c.G;
                _rgba[i + 2] = c.B;
                _rgba[i + 3] = c.A;
            }
        Version++;
    }

    /// <summary>Marks the pixels as changed after writing through <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    /// <summary>True when every pixel has the same colour.</summary>
    public bool IsUniform()
    {
        var first = _rgba.AsSpan(0, 4);
        for (int i = 4; i < _rgba.Length; i += 4)
            if (!_rgba.AsSpan(i, 4).SequenceEqual(first)) return false;
        return true;
    }

    /// <summary>Encodes the pixels as an 8-bit RGBA PNG.</summary>
    public byte[] ToPng() => PngCodec.Encode(this);

    /// <summary>Decodes a PNG; throws <see cref="InvalidDataException"/> for anything that is not a readable PNG.</summary>
    public static Picture FromPng(ReadOnlySpan<byte> png) => PngCodec.Decode(png);

    public void Dispose() => IsDisposed = true;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width} x {Height}.");
        return (y * Width + x) * 4;
    }
}
