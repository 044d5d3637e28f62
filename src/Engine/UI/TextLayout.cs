using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using SkiaSharp;

namespace Engine.UI;

/// <summary>One laid-out character (or surrogate pair).</summary>
internal struct LayoutGlyph
{
    public string Chars;
    public SKTypeface Face;
    public float Size;
    public bool Bold, Italic, FakeBold;
    public Color? Color;
    public float X, Advance;
    public SKRect UnitBounds;
    public int Line;
    public int SourceIndex, SourceLength;
}

/// <summary>A line of laid-out text; y values count down from the top of the block.</summary>
public sealed class TextLine
{
    public int FirstGlyph;
    public int GlyphCount;
    public float Top;
    public float Height;
    public float Baseline;
    public float X;
    public float Width;
    public int SourceStart;
    public int SourceEnd;
}

/// <summary>
/// Text broken into lines and placed: sizes for layout, glyph positions for drawing and caret
/// positions for input fields. Units are UI units (the canvas reference size).
/// </summary>
public sealed class TextLayout
{
    internal readonly List<LayoutGlyph> Glyphs = new();
    public readonly List<TextLine> Lines = new();
    public TextSettings Settings { get; internal set; }

    /// <summary>Widest line.</summary>
    public float Width { get; internal set; }
    public float Height { get; internal set; }

    /// <summary>Horizontal extent of the ink frame (lines are placed in the align width).</summary>
    public float MinX { get; internal set; }
    public float MaxX { get; internal set; }
    public bool HasColors { get; internal set; }

    public const float LineHeightEm = 1.3f;
    private const float AscentEm = 0.88f;

    private static readonly Lock CacheLock = new();
    // Keyed and listed by reference types: their shared dictionary and list code comes precompiled, where a
    // value-type key waits for the JIT (and runs unoptimised) the first time many labels appear at once.
    private static readonly Dictionary<LayoutKey, LinkedListNode<TextLayout>> Cache = new();
    private static readonly LinkedList<TextLayout> Lru = new();
    private const int CacheLimit = 4096;

    private sealed class LayoutKey(TextSettings settings) : IEquatable<LayoutKey>
    {
        private readonly TextSettings _settings = settings;
        private readonly int _hash = settings.GetHashCode();

        public bool Equals(LayoutKey? other) => other != null && other._hash == _hash && other._settings.Equals(_settings);
        public override bool Equals(object? obj) => Equals(obj as LayoutKey);
        public override int GetHashCode() => _hash;
    }

    /// <summary>Lays the text out (cached by settings).</summary>
    public static TextLayout Get(in TextSettings s)
    {
        var key = new LayoutKey(s);
        lock (CacheLock)
        {
            if (Cache.TryGetValue(key, out var node))
            {
                Lru.Remove(node);
                Lru.AddFirst(node);
                return node.Value;
            }
        }
        var layout = Build(s);
        lock (CacheLock)
        {
            if (!Cache.ContainsKey(key))
            {
                Cache[key] = Lru.AddFirst(layout);
                while (Cache.Count > CacheLimit)
                {
                    var last = Lru.Last!;
                    Lru.RemoveLast();
                    Cache.Remove(new LayoutKey(last.Value.Settings));
                }
            }
        }
        return layout;
    }

    /// <summary>Advance and ink bounds of the characters at one unit of size; the bounds come from the same glyph load.</summary>
    internal static (float Advance, SKRect Bounds) UnitMetrics(SKTypeface face, string chars, bool fakeBold)
    {
        if (chars is "\n" or "\r") return (0, SKRect.Empty);
        lock (MeasureLock)
        {
            var fonts = MeasureFonts[fakeBold ? 1 : 0];
            if (!fonts.TryGetValue(face, out var font))
                fonts[face] = font = new SKFont(face, MeasureSize) { Subpixel = true, Hinting = SKFontHinting.None, Embolden = fakeBold };
            if (chars == "\t") return (font.MeasureText("    ") / MeasureSize, SKRect.Empty);
            int cp = CodepointOf(chars);
            Span<ushort> ids = [font.GetGlyph(cp)];
            Span<float> w = stackalloc float[1];
            Span<SKRect> b = stackalloc SKRect[1];
            float advance;
            if (cp is >= 0xD800 and <= 0xDFFF)
            {
                // A lone surrogate measures as text does (nothing), not as the missing-glyph box.
                advance = font.MeasureText(chars) / MeasureSize;
                font.GetGlyphWidths(ids, default, b);
            }
            else if (!fakeBold && CffFace.For(face) is { } cff && cff.TryGlyph(ids[0], out advance, out var unitBounds, out var outline))
            {
                // Read from the face itself: the outline is kept for the atlas, so no glyph load is needed at all.
                GlyphRaster.Remember(face, ids[0], outline);
                return (advance, unitBounds);
            }
            else
            {
                font.GetGlyphWidths(ids, w, b);
                advance = w[0] / MeasureSize;
            }
            return (advance, new SKRect(b[0].Left / MeasureSize, b[0].Top / MeasureSize, b[0].Right / MeasureSize, b[0].Bottom / MeasureSize));
        }
    }

    /// <summary>The size glyphs are measured at; their outlines are read at it too, from the same loaded glyph.</summary>
    internal const float MeasureSize = 64;

    // Plain and synthetic bold, keyed by face (a reference-type key: its table code is precompiled).
    private static readonly Dictionary<SKTypeface, SKFont>[] MeasureFonts = [new(), new()];
    private static readonly Lock MeasureLock = new();

    /// <summary>The code point of a laid-out character (a lone surrogate stands for itself).</summary>
    internal static int CodepointOf(string chars) =>
        chars.Length == 2 && char.IsSurrogatePair(chars[0], chars[1]) ? char.ConvertToUtf32(chars[0], chars[1]) : chars[0];

    private static bool IsCjk(int cp) => cp >= 0x2E80 && cp <= 0x9FFF || cp >= 0xAC00 && cp <= 0xD7AF || cp >= 0xF900 && cp <= 0xFAFF
        || cp >= 0xFF00 && cp <= 0xFFEF || cp >= 0x20000;

    private const string NoLineStart = "，。！？、；：）」』》〉】,.!?;:)]}%";

    private static TextLayout Build(TextSettings s)
    {
        var layout = new TextLayout { Settings = s };
        bool bold = s.Style is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool italic = s.Style is FontStyle.Italic or FontStyle.BoldAndItalic;
        var spans = RichText.Parse(s.Text ?? "", s.RichText, bold, italic, s.FontSize);
        var glyphs = layout.Glyphs;
        int most = 0;
        foreach (var span in spans) most += span.Text.Length;
        // Filled in place (at most one glyph per UTF-16 unit), then cut to the glyphs made.
        CollectionsMarshal.SetCount(glyphs, most);
        var into = CollectionsMarshal.AsSpan(glyphs);
        int n = 0;
        foreach (var span in spans)
        {
            if (span.Color != null) layout.HasColors = true;
            var t = span.Text;
            for (int i = 0; i < t.Length;)
            {
                int len = char.IsHighSurrogate(t[i]) && i + 1 < t.Length && char.IsLowSurrogate(t[i + 1]) ? 2 : 1;
                int cp = len == 2 ? char.ConvertToUtf32(t[i], t[i + 1]) : t[i];
                var info = s.Font.GlyphFor(cp, span.Bold);
                into[n++] = new LayoutGlyph
                {
                    Chars = info.Chars, Face = info.Face, Size = span.Size, Bold = span.Bold, Italic = span.Italic, FakeBold = info.FakeBold,
                    Color = span.Color, Advance = info.UnitAdvance * span.Size, UnitBounds = info.UnitBounds, SourceIndex = span.SourceStart + i, SourceLength = len,
                };
                i += len;
            }
        }
        CollectionsMarshal.SetCount(glyphs, n);
        BreakLines(layout, s);
        return layout;
    }

    // The glyphs are walked as spans: in precompiled code a list indexer is a call that copies the whole glyph.
    private static void BreakLines(TextLayout layout, TextSettings s)
    {
        var g = CollectionsMarshal.AsSpan(layout.Glyphs);
        bool wrap = s.WrapWidth > 0;
        var ranges = new List<(int Start, int End)>();
        int lineStart = 0, lastBreak = -1;
        float x = 0;
        for (int i = 0; i < g.Length; i++)
        {
            var ch = g[i].Chars;
            if (ch == "\n")
            {
                ranges.Add((lineStart, i + 1));
                lineStart = i + 1; lastBreak = -1; x = 0;
                continue;
            }
            bool space = ch == " " || ch == "\t";
            if (wrap && !space && x + g[i].Advance > s.WrapWidth + 0.01f && i > lineStart)
            {
                int breakAt = lastBreak >= lineStart ? lastBreak + 1 : i;
                ranges.Add((lineStart, breakAt));
                lineStart = breakAt; lastBreak = -1;
                x = 0;
                for (int k = lineStart; k < i; k++) x += g[k].Advance;
            }
            x += g[i].Advance;
            int cp = CodepointOf(ch);
            bool nextNoStart = i + 1 < g.Length && IsNoLineStart(g[i + 1].Chars);
            if (space || (IsCjk(cp) && !nextNoStart) || (i + 1 < g.Length && IsCjk(CodepointOf(g[i + 1].Chars)) && !nextNoStart))
                lastBreak = i;
        }
        ranges.Add((lineStart, g.Length));

        float top = 0, maxW = 0;
        float alignWidth = s.AlignWidth;
        foreach (var (start, end) in ranges)
        {
            float w = 0, visible = 0, maxSize = 0;
            for (int k = start; k < end; k++)
            {
                ref readonly var gk = ref g[k];
                w += gk.Advance;
                var c = gk.Chars;
                if (c != " " && c != "\t" && c != "\n") visible = w;
                maxSize = MathF.Max(maxSize, gk.Size);
            }
            if (maxSize <= 0) maxSize = s.FontSize;
            float lh = maxSize * LineHeightEm * (s.LineSpacing <= 0 ? 1 : s.LineSpacing);
            var line = new TextLine
            {
                FirstGlyph = start, GlyphCount = end - start, Top = top, Height = lh,
                Baseline = top + (lh - maxSize) / 2 + AscentEm * maxSize, Width = visible,
                SourceStart = start < g.Length ? g[start].SourceIndex : (s.Text?.Length ?? 0),
                SourceEnd = end > start ? g[end - 1].SourceIndex + g[end - 1].SourceLength : (start < g.Length ? g[start].SourceIndex : (s.Text?.Length ?? 0)),
            };
            layout.Lines.Add(line);
            top += lh;
            maxW = MathF.Max(maxW, visible);
        }
        // Empty text still has one line of height for layout and caret placement.
        layout.Width = maxW;
        layout.Height = top;
        float frame = alignWidth > 0 ? alignWidth : maxW;
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            line.X = (frame - line.Width) * s.HorizontalAlign;
            float gx = line.X;
            for (int k = line.FirstGlyph; k < line.FirstGlyph + line.GlyphCount; k++)
            {
                ref var gl = ref g[k];
                gl.X = gx;
                gl.Line = li;
                gx += gl.Advance;
            }
            minX = MathF.Min(minX, line.X);
            maxX = MathF.Max(maxX, line.X + line.Width);
        }
        layout.MinX = minX == float.MaxValue ? 0 : minX;
        layout.MaxX = maxX == float.MinValue ? 0 : maxX;
    }

    private static bool IsNoLineStart(string chars) => chars.Length == 1 && NoLineStart.Contains(chars[0]);

    /// <summary>Caret place of a source index: x and the line's top and height (y down from the block top).</summary>
    public (float X, float Top, float Height, int Line) CaretAt(int sourceIndex)
    {
        var g = Glyphs;
        for (int li = 0; li < Lines.Count; li++)
        {
            var line = Lines[li];
            bool last = li == Lines.Count - 1;
            int end = line.FirstGlyph + line.GlyphCount;
            float x = line.X;
            for (int k = line.FirstGlyph; k < end; k++)
            {
                if (g[k].SourceIndex >= sourceIndex) return (g[k].X, line.Top, line.Height, li);
                if (g[k].Chars == "\n") break;
                x = g[k].X + g[k].Advance;
            }
            bool endsWithNewline = line.GlyphCount > 0 && g[end - 1].Chars == "\n";
            if (last || (!endsWithNewline && end < g.Count && g[end].SourceIndex > sourceIndex)
                || (endsWithNewline && g[end - 1].SourceIndex >= sourceIndex))
                return (x, line.Top, line.Height, li);
        }
        var l0 = Lines.Count > 0 ? Lines[^1] : null;
        return (l0?.X ?? 0, l0?.Top ?? 0, l0?.Height ?? Settings.FontSize * LineHeightEm, Math.Max(0, Lines.Count - 1));
    }

    /// <summary>The source index nearest to a point (x right, y down from the block top).</summary>
    public int IndexAt(Vector2 p)
    {
        if (Lines.Count == 0) return 0;
        int li = 0;
        while (li < Lines.Count - 1 && p.Y > Lines[li].Top + Lines[li].Height) li++;
        var line = Lines[li];
        var g = Glyphs;
        int end = line.FirstGlyph + line.GlyphCount;
        for (int k = line.FirstGlyph; k < end; k++)
        {
            if (g[k].Chars == "\n") return g[k].SourceIndex;
            if (p.X < g[k].X + g[k].Advance / 2) return g[k].SourceIndex;
        }
        if (end > line.FirstGlyph && li < Lines.Count - 1)
        {
            // Wrapped line: the caret goes before the first character of the next line.
            return g[end - 1].SourceIndex + g[end - 1].SourceLength;
        }
        return end > line.FirstGlyph ? g[end - 1].SourceIndex + g[end - 1].SourceLength : line.SourceStart;
    }
}
