using SkiaSharp;

namespace Engine.UI;

public enum FontStyle { Normal = 0, Bold = 1, Italic = 2, BoldAndItalic = 3 }

/// <summary>
/// A font family for UI text. Characters the family lacks come from a fallback font found through
/// the system font manager (so Chinese and Latin mix in one line).
/// </summary>
public sealed class Font
{
    // Asked for every character of every layout: the managed lock type, cheaper than a monitor.
    private static readonly System.Threading.Lock Lock = new();
    private static Font? _default;
    private readonly SKTypeface?[] _faces = new SKTypeface?[2];
    // Per style, keyed by code point: an int key's table is precompiled, a tuple key's is not.
    private readonly Dictionary<int, SKTypeface>[] _fallback = [new(), new()];

    public const string DefaultFamily = "Noto Sans CJK SC";

    public string Family { get; }
    private readonly SKTypeface? _fileFace;

    private Font(string family, SKTypeface? fileFace = null)
    {
        Family = family;
        _fileFace = fileFace;
    }

    public static Font Default
    {
        get
        {
            lock (Lock) return _default ??= new Font(DefaultFamily);
        }
    }

    private static readonly Dictionary<string, Font> ByFamily = new(StringComparer.OrdinalIgnoreCase);

    public static Font Get(string family)
    {
        lock (Lock)
        {
            if (!ByFamily.TryGetValue(family, out var f)) ByFamily[family] = f = new Font(family);
            return f;
        }
    }

    /// <summary>A font shipped as a file (resources); null when the file is not a font.</summary>
    public static Font? FromFile(string path)
    {
        var face = SKTypeface.FromFile(path);
        return face == null ? null : new Font(face.FamilyName, face);
    }

    internal SKTypeface Face(bool bold)
    {
        int i = bold ? 1 : 0;
        lock (Lock)
        {
            if (_faces[i] != null) return _faces[i]!;
            var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
            var face = _fileFace;
            if (face == null)
            {
                face = SKFontManager.Default.MatchFamily(Family, style);
                face ??= SKFontManager.Default.MatchFamily(DefaultFamily, style);
                face ??= SKTypeface.Default;
            }
            return _faces[i] = face;
        }
    }

    /// <summary>
    /// What layout needs of a code point: its characters, face, synthetic bold, and advance and ink bounds per
    /// unit of size (unhinted outlines scale linearly, so the atlas takes a glyph's bounds from here).
    /// </summary>
    internal sealed record GlyphInfo(string Chars, SKTypeface Face, bool FakeBold, float UnitAdvance, SKRect UnitBounds);

    // Pages of 256 code points per style, read without a lock: layout asks for every character of every text.
    private readonly GlyphInfo?[]?[] _glyphPages = new GlyphInfo?[2 * (0x110000 >> 8)][];

    /// <summary>Kept per code point: layout asks for every character of every text.</summary>
    internal GlyphInfo GlyphFor(int codepoint, bool bold)
    {
        int pageIndex = (codepoint >> 8) * 2 + (bold ? 1 : 0);
        var page = Volatile.Read(ref _glyphPages[pageIndex]);
        if (page != null && Volatile.Read(ref page[codepoint & 0xFF]) is { } known) return known;
        var face = FaceFor(codepoint, bold);

        // A lone surrogate stays as it is rather than failing the whole text.
        var chars = codepoint is >= 0xD800 and <= 0xDFFF ? ((char)codepoint).ToString() : char.ConvertFromUtf32(codepoint);
        bool fakeBold = bold && !face.IsBold;
        var (advance, bounds) = TextLayout.UnitMetrics(face, chars, fakeBold);
        var info = new GlyphInfo(chars, face, fakeBold, advance, bounds);
        lock (Lock)
        {
            page = _glyphPages[pageIndex];
            if (page == null) Volatile.Write(ref _glyphPages[pageIndex], page = new GlyphInfo?[256]);
            Volatile.Write(ref page[codepoint & 0xFF], info);
        }
        return info;
    }

    /// <summary>The face that draws the code point: this family's, or a fallback that has the glyph.</summary>
    internal SKTypeface FaceFor(int codepoint, bool bold)
    {
        // Every answer is kept: asking the face for each character of every layout adds up.
        lock (Lock)
            if (_fallback[bold ? 1 : 0].TryGetValue(codepoint, out var known)) return known;
        var face = Face(bold);
        var f = codepoint < 32 || HasGlyph(face, codepoint)
            ? face
            : SKFontManager.Default.MatchCharacter(Family, bold ? SKFontStyle.Bold : SKFontStyle.Normal, null, codepoint) ?? face;
        lock (Lock) _fallback[bold ? 1 : 0][codepoint] = f;
        return f;
    }

    private static readonly Dictionary<SKTypeface, SKFont> Probes = new();

    private static bool HasGlyph(SKTypeface face, int codepoint)
    {
        lock (Lock)
        {
            if (!Probes.TryGetValue(face, out var f)) Probes[face] = f = new SKFont(face, 12);
            return f.ContainsGlyph(codepoint);
        }
    }

    public override string ToString() => Family;
}
