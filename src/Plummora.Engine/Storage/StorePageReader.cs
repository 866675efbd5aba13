using System.Buffers.Binary;
using System.Text;

namespace Plummora.Engine.Storage;

/// <summary>
/// Reads the store's rows straight from the leaf pages of a damaged SQLite file, for when the tree above them is
/// lost (a truncated file loses interior pages first, and then no query reaches any leaf). It understands only
/// what the store writes: one WITHOUT ROWID table, whose leaves are index b-tree leaf pages holding records of
/// (key text, kind integer, value). Pages on the free list are skipped so erased rows do not come back; rows
/// with overflow pages, cells that leave their page and keys that are not UTF-8 are skipped. The file must hold
/// the newest page versions (a WAL checkpointed into it first).
/// </summary>
internal static class StorePageReader
{
    private const byte IndexLeaf = 0x0A;
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public static Dictionary<string, (long Kind, object Value)> ReadLeafRows(byte[] file)
    {
        var rows = new Dictionary<string, (long, object)>(StringComparer.Ordinal);
        if (file.Length < 512)
            return rows;
        int pageSize = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(16));
        pageSize = pageSize == 1 ? 65536 : pageSize;
        if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0)
            pageSize = 4096;
        int usable = pageSize - file[20];
        int pages = file.Length / pageSize;
        var free = FreePages(file, pageSize, pages);
        for (int p = 1; p <= pages; p++)
        {
            if (free.Contains(p))
                continue;
            var page = file.AsSpan((p - 1) * pageSize, pageSize);
            ReadLeaf(page, p == 1 ? 100 : 0, usable, rows);
        }
        return rows;
    }

    // Trunk pages list the free leaf pages; a damaged list ends the walk, it never loops.
    private static HashSet<int> FreePages(byte[] file, int pageSize, int pages)
    {
        var free = new HashSet<int>();
        long trunk = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(32));
        while (trunk >= 1 && trunk <= pages && free.Add((int)trunk))
        {
            var page = file.AsSpan((int)(trunk - 1) * pageSize, pageSize);
            long count = BinaryPrimitives.ReadUInt32BigEndian(page[4..]);
            for (long i = 0; i < count && 8 + i * 4 + 4 <= pageSize; i++)
            {
                long leaf = BinaryPrimitives.ReadUInt32BigEndian(page[(int)(8 + i * 4)..]);
                if (leaf >= 1 && leaf <= pages) free.Add((int)leaf);
            }
            trunk = BinaryPrimitives.ReadUInt32BigEndian(page);
        }
        return free;
    }

    private static void ReadLeaf(ReadOnlySpan<byte> page, int header, int usable, Dictionary<string, (long, object)> rows)
    {
        if (page[header] != IndexLeaf)
            return;
        int cells = BinaryPrimitives.ReadUInt16BigEndian(page[(header + 3)..]);
        int maxLocal = (usable - 12) * 64 / 255 - 23;
        for (int i = 0; i < cells; i++)
        {
            int pointerAt = header + 8 + i * 2;
            if (pointerAt + 2 > usable)
                return;
            int cell = BinaryPrimitives.ReadUInt16BigEndian(page[pointerAt..]);
            if (cell < header + 8 || cell >= usable)
                continue;
            if (!Varint(page, ref cell, usable, out long payload) || payload > maxLocal || cell + payload > usable)
                continue;
            if (Record(page.Slice(cell, (int)payload)) is { } row)
                rows.TryAdd(row.Key, (row.Kind, row.Value));
        }
    }

    private static (string Key, long Kind, object Value)? Record(ReadOnlySpan<byte> record)
    {
        int at = 0;
        if (!Varint(record, ref at, record.Length, out long headerSize) || headerSize > record.Length || headerSize < 3)
            return null;
        Span<long> types = stackalloc long[3];
        for (int c = 0; c < 3; c++)
        {
            if (at >= headerSize || !Varint(record, ref at, (int)headerSize, out types[c]))
                return null;
        }
        if (at != headerSize)
            return null;
        int body = (int)headerSize;
        if (Column(record, types[0], ref body) is not byte[] keyBytes || types[0] < 13 || types[0] % 2 == 0)
            return null;
        if (Column(record, types[1], ref body) is not long kind)
            return null;
        var value = Column(record, types[2], ref body);
        if (body != record.Length)
            return null;
        string key;
        try
        {
            key = StrictUtf8.GetString(keyBytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
        object? typed = (kind, value) switch
        {
            (1, long l) => l,
            (2, double d) => d,
            (2, DBNull n) => n,
            (3, byte[] text) when types[2] >= 13 && types[2] % 2 == 1 => TryText(text),
            _ => null,
        };
        return typed is null ? null : (key, kind, typed);
    }

    private static string? TryText(byte[] bytes)
    {
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    // One column of the record body by its serial type; null when it runs past the record.
    private static object? Column(ReadOnlySpan<byte> record, long type, ref int at)
    {
        int size = type switch
        {
            0 or 8 or 9 => 0,
            1 => 1, 2 => 2, 3 => 3, 4 => 4, 5 => 6, 6 or 7 => 8,
            >= 12 => (int)Math.Min((type - 12) / 2, int.MaxValue),
            _ => -1,
        };
        if (size < 0 || at + size > record.Length)
            return null;
        var bytes = record.Slice(at, size);
        at += size;
        switch (type)
        {
            case 0:
                return DBNull.Value;
            case 8:
                return 0L;
            case 9:
                return 1L;
            case 7:
                return BinaryPrimitives.ReadDoubleBigEndian(bytes);
            case >= 1 and <= 6:
                long v = (sbyte)bytes[0];
                for (int i = 1; i < size; i++) v = (v << 8) | bytes[i];
                return v;
            default:
                return bytes.ToArray();
        }
    }

    private static bool Varint(ReadOnlySpan<byte> data, ref int at, int end, out long value)
    {
        value = 0;
        for (int i = 0; i < 9; i++)
        {
            if (at >= end)
                return false;
            byte b = data[at++];
            if (i == 8)
            {
                value = (value << 8) | b;
                return true;
            }
            value = (value << 7) | (long)(b & 0x7F);
            if ((b & 0x80) == 0)
                return true;
        }
        return true;
    }
}
