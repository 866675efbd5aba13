using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Plummora.Engine.Rendering;

/// <summary>
/// PNG encoding (8-bit RGBA) and decoding (grey, grey-alpha, RGB, RGBA at 8 or 16 bits, palettes at 1..8 bits,
/// not interlaced) in managed code, so pictures can be saved and read without a window. A file that is not such
/// a PNG, is truncated, fails its checksums or is absurdly large throws <see cref="InvalidDataException"/>.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        using var output = new MemoryStream();
        output.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);

        int stride = picture.Width * 4;
        var pixels = picture.Pixels;
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            for (int y = 0; y < picture.Height; y++)
            {
                // The "up" filter shrinks flat and gradient areas, which is most of what the game draws.
                row[0] = (byte)(y == 0 ? 0 : 2);
                var cur = pixels.Slice(y * stride, stride);
                if (y == 0) cur.CopyTo(row.AsSpan(1));
                else
                {
                    var prev = pixels.Slice((y - 1) * stride, stride);
                    for (int i = 0; i < stride; i++) row[i + 1] = (byte)(cur[i] - prev[i]);
                }
                z.Write(row);
            }
        }
        WriteChunk(output, "IDAT", compressed.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    public static Picture Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length + 12 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        int pos = 8;
        int width = 0, height = 0, depth = 0, colourType = -1;
        byte[]? palette = null, paletteAlpha = null;
        using var idat = new MemoryStream();
        bool ended = false;
        while (!ended)
        {
            if (pos + 12 > png.Length) throw new InvalidDataException("PNG is truncated.");
            int length = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            if (length < 0 || pos + 12 + (long)length > png.Length) throw new InvalidDataException("PNG chunk runs past the end.");
            var type = Encoding.ASCII.GetString(png.Slice(pos + 4, 4));
            var data = png.Slice(pos + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + length)..]);
            if (Crc(png.Slice(pos + 4, 4 + length)) != crc) throw new InvalidDataException($"PNG chunk {type} fails its checksum.");
            pos += 12 + length;
            switch (type)
            {
                case "IHDR":
                    if (length != 13) throw new InvalidDataException("PNG header has the wrong length.");
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    depth = data[8];
                    colourType = data[9];
                    if (data[10] != 0 || data[11] != 0) throw new InvalidDataException("PNG uses an unknown compression or filter method.");
                    if (data[12] != 0) throw new InvalidDataException("Interlaced PNG files are not supported.");
                    if (width <= 0 || height <= 0 || (long)width * height > Picture.MaxPixels) throw new InvalidDataException($"PNG size {width} x {height} is out of range.");
                    if (!ValidDepth(colourType, depth)) throw new InvalidDataException($"PNG colour type {colourType} at {depth} bits is not valid.");
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    paletteAlpha = data.ToArray();
                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
        }
        if (colourType < 0) throw new InvalidDataException("PNG has no header.");
        if (colourType == 3 && palette is null) throw new InvalidDataException("Palette PNG has no palette.");

        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * depth;
        int bpp = Math.Max(1, bitsPerPixel / 8);
        long strideLong = ((long)width * bitsPerPixel + 7) / 8;
        int stride = checked((int)strideLong);
        var raw = new byte[checked((stride + 1) * height)];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            try
            {
                while (read < raw.Length)
                {
                    int n = z.Read(raw, read, raw.Length - read);
                    if (n == 0) break;
                    read += n;
                }
            }
            catch (InvalidDataException) { throw; }
            catch (IOException ex) { throw new InvalidDataException("PNG image data is corrupt.", ex); }
            if (read < raw.Length) throw new InvalidDataException("PNG image data is too short.");
        }

        var rgba = new byte[width * height * 4];
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            Unfilter(filter, cur, prev, bpp);
            for (int x = 0; x < width; x++) WritePixel(cur, x, colourType, depth, palette, paletteAlpha, rgba.AsSpan((y * width + x) * 4, 4));
            (prev, cur) = (cur, prev);
        }
        return new Picture(width, height, rgba);
    }

    private static bool ValidDepth(int colourType, int depth) => colourType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    private static void Unfilter(int filter, byte[] cur, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: break;
            case 1: for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp]; break;
            case 2: for (int i = 0; i < cur.Length; i++) cur[i] += prev[i]; break;
            case 3:
                for (int i = 0; i < cur.Length; i++) cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + prev[i]) / 2);
                break;
            case 4:
                for (int i = 0; i < cur.Length; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default: throw new InvalidDataException($"PNG row filter {filter} is unknown.");
        }
    }

    private static void WritePixel(byte[] row, int x, int colourType, int depth, byte[]? palette, byte[]? trns, Span<byte> o)
    {
        if (depth < 8)
        {
            int perByte = 8 / depth;
            int shift = 8 - depth * (x % perByte + 1);
            int v = (row[x / perByte] >> shift) & ((1 << depth) - 1);
            if (colourType == 3) Palette(v, palette!, trns, o);
            else
            {
                byte g = (byte)(v * 255 / ((1 << depth) - 1));
                o[0] = o[1] = o[2] = g;
                o[3] = 255;
            }
            return;
        }
        int bytes = depth / 8;
        byte S(int channel, int channels) => row[(x * channels + channel) * bytes];
        switch (colourType)
        {
            case 0: o[0] = o[1] = o[2] = S(0, 1); o[3] = 255; break;
            case 2: o[0] = S(0, 3); o[1] = S(1, 3); o[2] = S(2, 3); o[3] = 255; break;
            case 3: Palette(row[x], palette!, trns, o); break;
            case 4: o[0] = o[1] = o[2] = S(0, 2); o[3] = S(1, 2); break;
            default: o[0] = S(0, 4); o[1] = S(1, 4); o[2] = S(2, 4); o[3] = S(3, 4); break;
        }
    }

    private static void Palette(int index, byte[] palette, byte[]? trns, Span<byte> o)
    {
        if (index * 3 + 2 >= palette.Length) throw new InvalidDataException("PNG palette index out of range.");
        o[0] = palette[index * 3];
        o[1] = palette[index * 3 + 1];
        o[2] = palette[index * 3 + 2];
        o[3] = trns is not null && index < trns.Length ? trns[index] : (byte)255;
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(data);
        var crcInput = new byte[4 + data.Length];
        head[4..].CopyTo(crcInput);
        data.CopyTo(crcInput, 4);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(crcInput));
        s.Write(crc);
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
