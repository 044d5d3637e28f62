using Engine.Core;

namespace Engine.UI;

/// <summary>A piece of text with one style, after rich-text tags were applied.</summary>
internal readonly record struct TextSpan(string Text, bool Bold, bool Italic, float Size, Color? Color, int SourceStart);

/// <summary>Rich-text markup for text that comes from users.</summary>
public static class RichTextMarkup
{
    /// <summary>
    /// Marks text as literal: every "&lt;" becomes the "&lt;lt&gt;" tag, which draws a "&lt;", so nothing in
    /// the text can open or close a tag. Use it for names, titles, search words and comments put into markup.
    /// </summary>
    public static string Escape(string? text) => string.IsNullOrEmpty(text) ? "" : text.Replace("<", RichText.LessThanTag);
}

/// <summary>
/// Parses &lt;b&gt;, &lt;i&gt;, &lt;color=...&gt; and &lt;size=...&gt; tags and the &lt;lt&gt; escape; anything else stays
/// text. A size is held within <see cref="MaxSizeFactor"/> of the text's own size either way, and a colour more
/// transparent than <see cref="MinColorAlpha"/> is not a tag, so no markup can blow a label up or make its text vanish.
/// </summary>
internal static class RichText
{
    public const string LessThanTag = "<lt>";
    public const float MaxSizeFactor = 4f;
    public const float MinColorAlpha = 0.25f;

    public static List<TextSpan> Parse(string text, bool rich, bool bold, bool italic, float size)
    {
        var spans = new List<TextSpan>();
        if (rich && !text.Contains('<'))
        {
            // No tag can be in it: one span, as the parse below would make it.
            if (text.Length > 0) spans.Add(new TextSpan(text, bold, italic, size, null, 0));
            return spans;
        }
        if (!rich)
        {
            spans.Add(new TextSpan(text, bold, italic, size, null, 0));
            return spans;
        }
        var boldStack = new Stack<bool>(); var italicStack = new Stack<bool>();
        var colors = new Stack<Color?>(); var sizes = new Stack<float>();
        bool b = bold, it = italic; Color? col = null; float sz = size;
        var sb = new System.Text.StringBuilder();
        int spanStart = 0;
        void Flush(int next)
        {
            if (sb.Length > 0) spans.Add(new TextSpan(sb.ToString(), b, it, sz, col, spanStart));
            sb.Clear();
            spanStart = next;
        }
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && string.CompareOrdinal(text, i, LessThanTag, 0, LessThanTag.Length) == 0)
            {
                if (sb.Length == 0) spanStart = i;
                sb.Append('<');
                i += LessThanTag.Length;
                continue;
            }
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    if (TryTag(tag, out var apply))
                    {
                        Flush(close + 1);
                        apply();
                        i = close + 1;
                        continue;
                    }
                }
            }
            if (sb.Length == 0) spanStart = i;
            sb.Append(text[i]);
            i++;
        }
        Flush(text.Length);
        return spans;

        bool TryTag(string tag, out Action apply)
        {
            apply = () => { };
            var t = tag.Trim();
            var lower = t.ToLowerInvariant();
            switch (lower)
            {
                case "b": apply = () => { boldStack.Push(b); b = true; }; return true;
                case "/b": apply = () => { b = boldStack.Count > 0 ? boldStack.Pop() : bold; }; return true;
                case "i": apply = () => { italicStack.Push(it); it = true; }; return true;
                case "/i": apply = () => { it = italicStack.Count > 0 ? italicStack.Pop() : italic; }; return true;
                case "/color": apply = () => { col = colors.Count > 0 ? colors.Pop() : null; }; return true;
                case "/size": apply = () => { sz = sizes.Count > 0 ? sizes.Pop() : size; }; return true;
            }
            if (lower.StartsWith("color="))
            {
                var v = t[6..].Trim().Trim('"', '\'');
                // A colour too transparent to read would hide the text it wraps: such a tag stays text.
                if (!Color.TryParseHtml(v, out var c) || c.A < MinColorAlpha) return false;
                apply = () => { colors.Push(col); col = c; };
                return true;
            }
            if (lower.StartsWith("size="))
            {
                var v = t[5..].Trim().Trim('"', '\'');
                if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s)
                    || !float.IsFinite(s) || s <= 0) return false;
                // Against the text's own size, so nesting cannot grow it further.
                s = Math.Clamp(s, size / MaxSizeFactor, size * MaxSizeFactor);
                apply = () => { sizes.Push(sz); sz = s; };
                return true;
            }
            return false;
        }
    }

    public static string Strip(string text) => string.Concat(Parse(text, true, false, false, 1).Select(s => s.Text));
}
