using System.Diagnostics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Services;
using Raylib_cs;

namespace Plummora.Desktop;

/// <summary>
/// The interface font: the system's sans font that covers Cyrillic (fontconfig's match), else DejaVu Sans, loaded
/// with Latin, Latin-1 and Cyrillic glyphs at two sizes per face so small and large text both stay crisp.
/// Without any font file it falls back to the built-in font (ASCII and Latin-1 only) and says so once.
/// </summary>
public sealed class RaylibFonts : IDisposable
{
    private const int SmallSize = 32;
    private const int LargeSize = 96;
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Font[] _regular = new Font[2];
    private readonly Font[] _bold = new Font[2];
    private readonly bool _loaded;

    public RaylibFonts(GameLog log)
    {
        var regular = FindFont("sans:lang=ru", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
        var bold = FindFont("sans:lang=ru:weight=bold", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf") ?? regular;
        if (regular is null)
        {
            log.Warn("No system font found (install fonts-dejavu-core); using the built-in font without Cyrillic");
            _regular[0] = _regular[1] = _bold[0] = _bold[1] = Raylib.GetFontDefault();
            return;
        }
        _loaded = true;
        Load(_regular, regular);
        Load(_bold, bold!);
        RegularPath = regular;
        BoldPath = bold;
    }

    public string? RegularPath { get; }
    public string? BoldPath { get; }

    /// <summary>The font atlas to draw <paramref name="size"/>-pixel text with.</summary>
    public Font For(FontStyle style, float size)
    {
        var set = style == FontStyle.Bold ? _bold : _regular;
        return size <= SmallSize * 1.25f ? set[0] : set[1];
    }

    public void Dispose()
    {
        if (!_loaded) return;
        foreach (var f in _regular.Concat(_bold).Distinct()) Raylib.UnloadFont(f);
    }

    private static void Load(Font[] into, string path)
    {
        into[0] = LoadOne(path, SmallSize);
        into[1] = LoadOne(path, LargeSize);
    }

    private static Font LoadOne(string path, int size)
    {
        var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static string? FindFont(string pattern, string fallback)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["--format=%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is not null)
            {
                var file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                    return file;
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this machine: fall through to the known path.
        }
        return File.Exists(fallback) ? fallback : null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        // Cyrillic, without the combining marks U+0483..U+0489 that have no advance of their own.
        for (int c = 0x400; c <= 0x4FF; c++)
            if (c is < 0x483 or > 0x489) list.Add(c);
        // Punctuation the texts use: dashes, quotes, ellipsis, the euro and rouble signs.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x20BD, 0x2022, 0x00D7]);
        return list.Distinct().ToArray();
    }
}
