using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Assets;
using Engine.Core;

namespace Engine.UI;

public enum TextAnchor { UpperLeft = 0, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap = 0, Overflow = 1 }

public enum VerticalWrapMode { Truncate = 0, Overflow = 1 }

/// <summary>
/// A text label: font, size, style, colour, 9-way alignment, wrapping, line spacing, best fit and
/// simple rich text. Glyphs come from the shared glyph atlas: one quad per glyph, batched with other labels.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    [SerializeField] private string _text = "";
    public Font? Font;
    public int FontSize = 40;
    public FontStyle FontStyle = FontStyle.Normal;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate;
    public float LineSpacing = 1f;
    public bool SupportRichText = true;
    public bool ResizeTextForBestFit;
    public int ResizeTextMinSize = 10;
    public int ResizeTextMaxSize = 40;

    /// <summary>Shift of the drawn text inside the rect (input fields scroll long lines with it).</summary>
    internal Vector2 DrawOffset;

    private readonly record struct PlacedGlyph(AtlasGlyph Cell, int PenX, int Baseline, int Line, Color? Color);

    private readonly record struct Pen(int X, int Baseline, int Line, Color? Color);

    private GlyphAtlas.AtlasPage? _page;
    private readonly List<PlacedGlyph> _placed = new();
    private TextLayout? _placedLayout;
    private float _placedScale;
    private TextLayout? _drawLayout;

    public Text() => Color = new Color(0.1f, 0.1f, 0.12f);

    public string Value
    {
        get => _text;
        set => _text = value ?? "";
    }

    public void SetText(string value) => Value = value;

    public Font ActiveFont => Font ?? Font.Default;

    /// <summary>The glyph atlas page the label draws from (shared with other labels).</summary>
    public override Texture? MainTexture => _page?.Texture;

    /// <summary>The size best fit chose in the last layout (the font size otherwise).</summary>
    public int CachedFontSize { get; private set; }

    private float HAlign => (int)Alignment % 3 * 0.5f;
    private float VAlign => (int)Alignment / 3 * 0.5f;

    private TextSettings SettingsFor(float size, float wrapWidth, float alignWidth) =>
        new(_text, ActiveFont, size, FontStyle, SupportRichText, LineSpacing, wrapWidth, alignWidth, HAlign);

    /// <summary>Lays the text out for the current rect (with best fit when on).</summary>
    public TextLayout GetLayout()
    {
        var r = RectTransform.Rect;
        float wrap = HorizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(1, r.Width) : 0;
        int size = FontSize;
        if (ResizeTextForBestFit)
        {
            int lo = Math.Max(1, ResizeTextMinSize), hi = Math.Max(lo, ResizeTextMaxSize);
            size = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                var l = TextLayout.Get(SettingsFor(mid, wrap, r.Width));
                if (l.Height <= r.Height + 0.01f && (wrap > 0 || l.Width <= r.Width + 0.01f)) { size = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
        }
        CachedFontSize = size;
        return TextLayout.Get(SettingsFor(size, wrap, r.Width));
    }

    /// <summary>Width of the text on one line per paragraph (no wrapping).</summary>
    public float PreferredWidth => TextLayout.Get(SettingsFor(FontSize, 0, 0)).Width;

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight => PreferredHeightFor(RectTransform.Rect.Width);

    public float PreferredHeightFor(float width)
    {
        float wrap = HorizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(1, width) : 0;
        return TextLayout.Get(SettingsFor(FontSize, wrap, width)).Height;
    }

    public override Vector2 PreferredSize => new(PreferredWidth, PreferredHeight);

    public float MinWidth => 0;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    /// <summary>Whether the text at its font size fits a box of the given size.</summary>
    public bool Fits(float width, float height)
    {
        float wrap = HorizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(1, width) : 0;
        var l = TextLayout.Get(SettingsFor(FontSize, wrap, width));
        return l.Height <= height + 0.01f && l.Width <= width + 0.01f;
    }

    /// <summary>
    /// How many characters of <paramref name="text"/> this label shows in a box of <paramref name="extents"/>
    /// at its font size: up to the end of the last line that fits, or the text's length plus one (its end)
    /// when all of it shows, as text generators count.
    /// </summary>
    public int GeneratedCharacterCount(string text, Vector2 extents)
    {
        float wrap = HorizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(1, extents.X) : 0;
        var l = TextLayout.Get(new TextSettings(text, ActiveFont, FontSize, FontStyle, SupportRichText, LineSpacing, wrap, extents.X, HAlign));
        int shown = VisibleLines(l, extents.Y);
        if (shown >= l.Lines.Count) return text.Length + 1;
        return shown == 0 ? 0 : l.Lines[shown - 1].SourceEnd;
    }

    /// <summary>Measures a text with this label's font settings without changing it.</summary>
    public Vector2 Measure(string text, float wrapWidth = 0)
    {
        var l = TextLayout.Get(new TextSettings(text, ActiveFont, FontSize, FontStyle, SupportRichText, LineSpacing, wrapWidth, 0, 0));
        return new Vector2(l.Width, l.Height);
    }

    public override void SetNativeSize()
    {
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(MathF.Ceiling(PreferredWidth), MathF.Ceiling(TextLayout.Get(SettingsFor(FontSize, 0, 0)).Height));
    }

    /// <summary>Number of lines that are shown (truncation drops lines that do not fit).</summary>
    private int VisibleLines(TextLayout l, float height)
    {
        if (VerticalOverflow == VerticalWrapMode.Overflow) return l.Lines.Count;
        int n = 0;
        float h = 0;
        foreach (var line in l.Lines)
        {
            if (h + line.Height > height + 0.5f) break;
            h += line.Height;
            n++;
        }
        return n;
    }

    /// <summary>Top of the text block in local space.</summary>
    internal float BlockTop(TextLayout l)
    {
        var r = RectTransform.Rect;
        int n = VisibleLines(l, r.Height);
        float h = 0;
        for (int i = 0; i < n; i++) h += l.Lines[i].Height;
        if (VerticalOverflow == VerticalWrapMode.Overflow) h = l.Height;
        return r.YMax - (r.Height - h) * VAlign + DrawOffset.Y;
    }

    internal float FrameLeft => RectTransform.Rect.XMin + DrawOffset.X;

    protected internal override void PrepareForDraw(float pixelScale)
    {
        var layout = GetLayout();
        _drawLayout = layout;
        if (string.IsNullOrEmpty(_text)) return;
        pixelScale = MathF.Max(0.05f, MathF.Round(pixelScale * 100) / 100);
        if (_page != null && !_page.Texture.IsDisposed && ReferenceEquals(_placedLayout, layout) && _placedScale == pixelScale) return;
        var page = GlyphAtlas.Acquire();
        if (!Place(layout, pixelScale, page))
        {
            // The page filled up on the way: the whole label goes to the next one.
            GlyphAtlas.Release(page);
            page = GlyphAtlas.Acquire();
            if (!Place(layout, pixelScale, page))
                Diagnostics.Log.Once("text-atlas-full", Diagnostics.LogLevel.Warning, "A label has more glyphs than an atlas page holds; it is not drawn", "UI");
        }
        GlyphAtlas.Release(_page);
        _page = page;
        _placedLayout = layout;
        _placedScale = pixelScale;
    }

    /// <summary>Finds (or makes) the atlas cell of every glyph at whole-pixel pen positions; false when the page ran out of room.</summary>
    private bool Place(TextLayout layout, float scale, GlyphAtlas.AtlasPage page)
    {
        _placed.Clear();
        var glyphs = CollectionsMarshal.AsSpan(layout.Glyphs);
        var keys = new GlyphAtlas.GlyphKey[glyphs.Length];
        var unitBounds = new SkiaSharp.SKRect[glyphs.Length];
        var pens = new Pen[glyphs.Length];
        int n = 0;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            if (g.Chars is " " or "\t" or "\n" or "\r") continue;
            float penX = (g.X - layout.MinX) * scale;
            int x = (int)MathF.Floor(penX);
            int sub = (int)MathF.Round((penX - x) * GlyphAtlas.SubpixelSteps);
            if (sub == GlyphAtlas.SubpixelSteps) { x++; sub = 0; }
            float baseline = layout.Lines[g.Line].Baseline * scale;
            int y = (int)MathF.Floor(baseline);
            int subY = (int)MathF.Round((baseline - y) * GlyphAtlas.SubpixelSteps);
            if (subY == GlyphAtlas.SubpixelSteps) { y++; subY = 0; }
            keys[n] = new GlyphAtlas.GlyphKey(g.Face, g.Chars, g.Size * scale, g.FakeBold, g.Italic, sub, subY);
            pens[n] = new Pen(x, y, g.Line, g.Color);
            unitBounds[n] = g.UnitBounds;
            n++;
        }
        var cells = new AtlasGlyph[n];
        if (!GlyphAtlas.Lookup(page, keys, unitBounds, n, cells)) return false;
        CollectionsMarshal.SetCount(_placed, n);
        var placed = CollectionsMarshal.AsSpan(_placed);
        int m = 0;
        for (int i = 0; i < n; i++)
            if (cells[i].Width > 0) placed[m++] = new PlacedGlyph(cells[i], pens[i].X, pens[i].Baseline, pens[i].Line, pens[i].Color);
        CollectionsMarshal.SetCount(_placed, m);
        return true;
    }

    protected internal override void PopulateMesh(MeshBuilder mesh)
    {
        var layout = _drawLayout ?? GetLayout();
        if (string.IsNullOrEmpty(_text) || _page == null || _placedLayout == null) return;
        var r = RectTransform.Rect;
        int visible = VisibleLines(layout, r.Height);
        if (visible == 0) return;
        float inv = 1 / _placedScale;
        float top = BlockTop(layout);
        float left = FrameLeft + layout.MinX;
        const float size = GlyphAtlas.PageSize;
        var placed = CollectionsMarshal.AsSpan(_placed);
        if (_quads.Length < placed.Length) _quads = new MeshQuad[placed.Length];
        int n = 0;
        foreach (ref readonly var p in placed)
        {
            if (p.Line >= visible) continue;
            var cell = p.Cell;
            float x0 = left + (p.PenX + cell.Left) * inv;
            float y1 = top - (p.Baseline + cell.Top) * inv;
            var c = p.Color is { } rich ? rich with { A = rich.A * Color.A } : Color;
            // Atlas rows grow downwards; uv y grows upwards.
            _quads[n++] = new MeshQuad(new Vector2(x0, y1 - cell.Height * inv), new Vector2(x0 + cell.Width * inv, y1),
                new Vector2(cell.X / size, 1 - (cell.Y + cell.Height) / size), new Vector2((cell.X + cell.Width) / size, 1 - cell.Y / size), c);
        }
        mesh.AddQuads(_quads, n);
    }

    private MeshQuad[] _quads = [];

    protected internal override void OnDestroy()
    {
        GlyphAtlas.Release(_page);
        _page = null;
        _placedLayout = null;
    }
}
