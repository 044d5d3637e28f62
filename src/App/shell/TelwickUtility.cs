using System.Globalization;
using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Telwick.Utility;

/// <summary>Small helpers beside <c>VantorUtility</c>: dates, Base64 pictures, order-keeping number maps and keyword colouring.</summary>
public static class TelwickUtility
{
    private static readonly CultureInfo Chinese = CultureInfo.GetCultureInfo("zh-CN");

    public static string ToChinese(DateTime time) => time.ToString("yyyy年MM月dd日, HH:mm", Chinese);

    /// <summary>Text that is no date raises the parser's format error, as the caller expects.</summary>
    public static string ToChinese(string text) => ToChinese(DateTime.Parse(text, CultureInfo.CurrentCulture));

    public static string ToBase64(byte[] bytes) => Convert.ToBase64String(bytes);

    public static string ToBase64(Texture texture) => Convert.ToBase64String(texture.EncodeToJpg(75));

    /// <summary>A texture of the decoded PNG or JPEG; a 2 × 2 texture when the bytes are no picture.</summary>
    public static Texture ToImage(string base64)
    {
        var decoded = ImageCodec.Decode(Convert.FromBase64String(base64));
        return decoded.Value ?? new Texture(2, 2);
    }

    /// <summary>A readable copy of the texture (pictures are CPU pixels here, so a copy is enough).</summary>
    public static Texture TextureToTexture2D(Texture texture) => texture.Duplicate();

    public static long MapUlongToLong(ulong value) => unchecked((long)(value ^ 0x8000_0000_0000_0000UL));

    public static ulong MapLongToUlong(long value) => unchecked((ulong)value ^ 0x8000_0000_0000_0000UL);

    /// <summary>
    /// Wraps every ordinal occurrence of the keyword in a colour tag. Content and keyword are user text,
    /// so each is escaped: a title holding "&lt;/b&gt;" stays text. The match runs on the raw text, so a
    /// keyword never matches inside an escape.
    /// </summary>
    public static string TransferToRichKeyWord(string? content, string? keyword, string color)
    {
        if (string.IsNullOrEmpty(content)) return "";
        if (string.IsNullOrEmpty(keyword)) return RichTextMarkup.Escape(content);
        var mark = $"<color=#{color}>{RichTextMarkup.Escape(keyword)}</color>";
        return string.Join(mark, content.Split(keyword, StringSplitOptions.None).Select(RichTextMarkup.Escape));
    }

    public static void SetPositionX(Transform t, float value) => t.Position = t.Position with { X = value };

    public static void SetPositionY(Transform t, float value) => t.Position = t.Position with { Y = value };

    public static void SetPositionZ(Transform t, float value) => t.Position = t.Position with { Z = value };

    public static void SetLocalPositionX(Transform t, float value) => t.LocalPosition = t.LocalPosition with { X = value };

    public static void SetLocalPositionY(Transform t, float value) => t.LocalPosition = t.LocalPosition with { Y = value };

    public static void SetLocalPositionZ(Transform t, float value) => t.LocalPosition = t.LocalPosition with { Z = value };

    /// <summary>The handler casts of web requests: null stays null, another type is a programming fault.</summary>
    public static T? TypeChangeUploadHandler<T>(object? handler) where T : class => handler == null ? null : (T)handler;

    public static T? TypeChangeDownloadHandler<T>(object? handler) where T : class => handler == null ? null : (T)handler;

    public static byte[] GetBytes(string text) => Encoding.UTF8.GetBytes(text);

}
