namespace Vantor.RichWidget.Unit;

/// <summary>
/// Style of a styled text: colour, size, bold and italic, alignment, shadow and a coloured background.
/// Every setter stores and then calls the unit back, also for an unchanged value, so a live panel refreshes.
/// </summary>
[Serializable]
public class WordV2StyleData : UnitStyleBase
{
    public string? color;
    public string? font;
    public int fontSize;
    public int fontStyle;
    public string? useAlignment;
    public int alignment;
    public string? shadow;
    public int bgMode;
    public string? bgColor;
    public int bgAlpha;
    public Action<string?, int, int, int, string?>? updateText;
    public Action<string?, int>? updateBgColor;

    private void Text() => updateText?.Invoke(color, fontSize, fontStyle, alignment, shadow);

    private void Bg() => updateBgColor?.Invoke(bgColor, bgAlpha);

    public string? Color { get => color; set { color = value; Text(); } }
    public int FontSize { get => fontSize; set { fontSize = value; Text(); } }
    public int FontStyle { get => fontStyle; set { fontStyle = value; Text(); } }
    public int Alignment { get => alignment; set { alignment = value; Text(); } }
    public string? Shadow { get => shadow; set { shadow = value; Text(); } }
    public int BgMode { get => bgMode; set { bgMode = value; Text(); } }
    public string? BgColor { get => bgColor; set { bgColor = value; Bg(); } }
    public int BgAlpha { get => bgAlpha; set { bgAlpha = value; Bg(); } }
    public string? UseAlignment { get => useAlignment; set => useAlignment = value; }

    /// <summary>A shallow copy; the callbacks are shared.</summary>
    public virtual WordV2StyleData Clone() => (WordV2StyleData)MemberwiseClone();
}
