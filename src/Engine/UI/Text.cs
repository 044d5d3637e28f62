using System.Numerics;
using Engine.Assets;
using Engine.Core;

namespace Engine.UI;

public enum TextAnchor { UpperLeft = 0, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap = 0, Overflow = 1 }

public enum VerticalWrapMode { Truncate = 0, Overflow = 1 }

/// <summary>
/// A text label: font, size, style, colour, 9-way alignment, wrapping, line spacing, best fit and
/// simple rich text. The text is rasterised once per distinct layout and drawn as one textured quad.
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

    private Texture? _raster;
    private TextLayout? _rasterLayout;
    private float _rasterScale;
    private Color _rasterBase;
    private TextLayout? _drawLayout;

    public Text() => Color = new Color(0.1f, 0.1f, 0.12f);

    public string Value
    {
        get => _text;
        set => _text = value ?? "";
    }

    public void SetText(string value) => Value = value;

    public Font ActiveFont => Font ?? Font.Default;

    public override Texture? MainTexture => _raster;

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
        var baseColor = layout.HasColors ? Color : Color.White;
        if (_raster != null && !_raster.IsDisposed && ReferenceEquals(_rasterLayout, layout) && _rasterScale == pixelScale && _rasterBase == baseColor) return;
        _raster = TextRaster.Render(layout, pixelScale, baseColor, _raster);
        _rasterLayout = layout;
        _rasterScale = pixelScale;
        _rasterBase = baseColor;
    }

    protected internal override void PopulateMesh(MeshBuilder mesh)
    {
        var layout = _drawLayout ?? GetLayout();
        if (string.IsNullOrEmpty(_text) || _raster == null || _rasterLayout == null) return;
        var r = RectTransform.Rect;
        int visible = VisibleLines(layout, r.Height);
        if (visible == 0) return;
        float shownHeight = 0;
        for (int i = 0; i < visible; i++) shownHeight += layout.Lines[i].Height;
        float s = _rasterScale;
        float pad = TextRaster.Padding / s;
        float top = BlockTop(layout);
        float left = FrameLeft + layout.MinX - pad;
        float texW = _raster.Width / s, texH = _raster.Height / s;
        bool cropped = visible < layout.Lines.Count;
        float bottom = cropped ? top - shownHeight : top + pad - texH;
        float vBottom = cropped ? 1 - (shownHeight + pad) / texH : 0;
        // The raster's y grows downwards; uv y grows upwards.
        var c = layout.HasColors ? Color.White with { A = Color.A } : Color;
        mesh.AddQuad(new Vector2(left, bottom), new Vector2(left + texW, top + pad), new Vector2(0, vBottom), new Vector2(1, 1), c);
    }

    protected internal override void OnDestroy()
    {
        _raster?.Dispose();
        _raster = null;
    }
}
