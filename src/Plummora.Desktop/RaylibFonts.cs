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
    // The language tables are checked against the same list.
    private static readonly int[] Codepoints = FontGlyphs.Codepoints.ToArray();

    private readonly Font[] _regular = new Font[2];
    private readonly Font[] _bold = new Font[2];
    private readonly bool _loaded;

    /// <summary>
    /// Starts finding the font files and rasterizing their glyph atlases on worker threads, which is most of the
    /// cost of the fonts; the window is not needed for it, so start-up does it while the game sets itself up.
    /// </summary>
    public static Task<Prepared> Prepare() => Task.Run(() =>
    {
        var regular = FindFont("sans:lang=ru", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
        var bold = FindFont("sans:lang=ru:weight=bold", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf") ?? regular;
        if (regular is null) return new Prepared(null, null, []);
        // Regular small and large, then bold small and large: the order the constructor takes them in.
        var atlases = new Atlas[4];
        Parallel.For(0, 4, i => atlases[i] = Atlas.Rasterize(i < 2 ? regular : bold!, i % 2 == 0 ? SmallSize : LargeSize));
        return new Prepared(regular, bold, atlases);
    });

    /// <summary>The fonts of <paramref name="prepared"/> made into textures; needs the window (call after it opened).</summary>
    public RaylibFonts(GameLog log, Prepared prepared)
    {
        if (prepared.RegularPath is null || prepared.Atlases.Any(a => !a.IsValid))
        {
            foreach (var a in prepared.Atlases) a.Free();
            log.Warn("No system font found (install fonts-dejavu-core); using the built-in font without Cyrillic");
            _regular[0] = _regular[1] = _bold[0] = _bold[1] = Raylib.GetFontDefault();
            return;
        }
        _loaded = true;
        _regular[0] = prepared.Atlases[0].Upload();
        _regular[1] = prepared.Atlases[1].Upload();
        _bold[0] = prepared.Atlases[2].Upload();
        _bold[1] = prepared.Atlases[3].Upload();
        RegularPath = prepared.RegularPath;
        BoldPath = prepared.BoldPath;
    }

    public RaylibFonts(GameLog log) : this(log, Prepare().Result)
    {
    }

    /// <summary>The font files found and their glyph atlases, rasterized but not yet textures.</summary>
    public sealed record Prepared(string? RegularPath, string? BoldPath, Atlas[] Atlases);

    /// <summary>
    /// One face at one size: glyph metrics and the packed atlas image, made in memory only (no GL), so any thread
    /// can make it. <see cref="Upload"/> turns it into a font on the thread that owns the window.
    /// </summary>
    public sealed unsafe class Atlas
    {
        private const int Padding = 4;
        private GlyphInfo* _glyphs;
        private Rectangle* _recs;
        private Image _image;
        private readonly int _size;
        private readonly int _count;

        private Atlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image image)
        {
            _size = size;
            _count = count;
            _glyphs = glyphs;
            _recs = recs;
            _image = image;
        }

        public bool IsValid => _glyphs != null && _recs != null && _image.Data != null;

        public static Atlas Rasterize(string path, int size)
        {
            byte[] file;
            try
            {
                file = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new Atlas(size, 0, null, null, default);
            }
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* cps = Codepoints)
                glyphs = Raylib.LoadFontData(data, file.Length, size, cps, Codepoints.Length, FontType.Default);
            if (glyphs == null) return new Atlas(size, 0, null, null, default);
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, Padding, 0);
            // As raylib's own loader does: each glyph keeps its own picture cut from the atlas, for image text.
            for (int i = 0; i < Codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(image, recs[i]);
            }
            // The mipmaps are made here too: made by the GL on the window's thread they cost a software
            // rasterizer a fifth of a second at start-up.
            Raylib.ImageMipmaps(&image);
            return new Atlas(size, Codepoints.Length, glyphs, recs, image);
        }

        public Font Upload()
        {
            var font = new Font
            {
                BaseSize = _size,
                GlyphCount = _count,
                GlyphPadding = Padding,
                Texture = Raylib.LoadTextureFromImage(_image),
                Recs = _recs,
                Glyphs = _glyphs,
            };
            Raylib.UnloadImage(_image);
            _image = default;
            // The font owns the glyphs and rectangles now; UnloadFont frees them.
            _glyphs = null;
            _recs = null;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return font;
        }

        public void Free()
        {
            if (_image.Data != null) Raylib.UnloadImage(_image);
            if (_glyphs != null) Raylib.UnloadFontData(_glyphs, _count);
            if (_recs != null) Raylib.MemFree(_recs);
            _image = default;
            _glyphs = null;
            _recs = null;
        }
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
}
