using System.Globalization;
using App.Backend;
using App.Media;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.Utility;

namespace App.Social;

/// <summary>What the social screens share: names, ages, counts, avatars and the small controls of their rows.</summary>
internal static class SocialKit
{
    /// <summary>The shown name of a user: the nickname, else the user name.</summary>
    public static string DisplayName(string? nickname, string? username) => string.IsNullOrEmpty(nickname) ? username ?? "" : nickname;

    public static string DisplayName(KVXProjectUser? user) => user == null ? "" : DisplayName(user.nickname, user.username);

    public static string DisplayName(GetUserData? user) => user == null ? "" : DisplayName(user.nickname, user.username);

    /// <summary>User text made literal for a rich-text label.</summary>
    public static string Plain(string? text) => RichTextMarkup.Escape(text);

    public static string Age(DateTime created) => Age(created, DateTime.Now);

    public static string Age(DateTime created, DateTime now) => VantorUtility.CustomConvertTime(created, now,
        Localization.Instance.GetText("day_ago2"), Localization.Instance.GetText("hour_ago2"),
        Localization.Instance.GetText("minute_ago2"), Localization.Instance.GetText("just_now"));

    /// <summary>"回复 name：text" of a reply, the name in grey; both are user text and escaped.</summary>
    public static string ReplyText(string parentAuthor, string? content) =>
        string.Format(CultureInfo.InvariantCulture, "回复\u00a0<color=#757575>{0}</color>：{1}", Plain(parentAuthor), Plain(content));

    /// <summary>A count, or the word under the key when it is 0.</summary>
    public static string CountOr(int count, string key) => count == 0 ? Localization.Instance.GetText(key) : count.ToString(CultureInfo.InvariantCulture);

    public static Text Label(SceneObject parent, string name, string text, int size, Color color, TextAnchor anchor = TextAnchor.MiddleLeft,
        FontStyle style = FontStyle.Normal)
    {
        var t = DialogKit.Label(parent, name, text, size, color, anchor, style);
        return t;
    }

    /// <summary>A round picture of the given size that loads by URL.</summary>
    public static VantorImagePlayer Avatar(SceneObject parent, string name, float size)
    {
        var mask = UiFactory.Panel(parent, name, AppLook.SurfaceAlt);
        mask.Sprite = UiShapes.Circle((int)size);
        mask.RectTransform.Prefer(size, size).MinSize(size, size);
        mask.SceneObject.AddComponent<Mask>();
        var picture = UiFactory.CreateObject("Picture", mask.SceneObject).AddComponent<Image>();
        picture.RectTransform.Fill();
        picture.RaycastTarget = false;
        var player = picture.SceneObject.AddComponent<VantorImagePlayer>();
        player.mainImage = picture;
        return player;
    }

    /// <summary>A square picture slot that loads by URL, clipped to its box.</summary>
    public static VantorImagePlayer Picture(SceneObject parent, string name, float width, float height)
    {
        VantorImagePlayer? player = null;
        Picture(width, height, p => player = p).Named(name).Build(parent);
        return player!;
    }

    /// <summary>The picture slot as a tree node, with what lies <paramref name="over"/> the picture; <paramref name="bind"/> gets its player.</summary>
    public static UiNode<Image> Picture(float width, float height, Action<VantorImagePlayer> bind, params UiNode?[] over) =>
        UiTree.Panel(AppLook.Style.Slot,
            [
                UiTree.Picture().Named("Picture").Fill().Use<VantorImagePlayer>(player =>
                {
                    player.mainImage = player.GetComponent<Image>();
                    bind(player);
                }),
                .. over,
            ])
            .Prefer(width, height).MinSize(width, height).Use<RectMask2D>();

    /// <summary>A flat text button: an icon glyph and a caption that can change.</summary>
    public static (Button Button, Text Caption) TextButton(SceneObject parent, string name, string text, float width, float height, Color color,
        Action? onClick, int size = 0)
    {
        var hit = UiFactory.Panel(parent, name, Color.Clear);
        hit.RectTransform.Prefer(width, height).MinSize(width, height);
        var caption = DialogKit.Label(hit.SceneObject, "Caption", text, size > 0 ? size : AppLook.SmallSize, color, TextAnchor.MiddleCenter);
        caption.RectTransform.Fill();
        caption.RaycastTarget = false;
        var button = hit.SceneObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        if (onClick != null) button.OnClick.AddListener(onClick);
        return (button, caption);
    }

    /// <summary>A text button with an icon before its caption (comment and like controls).</summary>
    public static (Button Button, Text Caption) IconTextButton(SceneObject parent, string name, IconShape icon, float width, float height, Color color,
        Action? onClick, int size = 0)
    {
        var (button, caption) = TextButton(parent, name, "", width, height, color, onClick, size);
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.RectTransform.Fill(64, 0, 0, 0);
        var image = UiFactory.CreateObject("Icon", button.SceneObject).AddComponent<Image>();
        image.Sprite = UiShapes.Icon(icon, 44, 4);
        image.Color = color;
        image.RaycastTarget = false;
        image.RectTransform.Pin(AnchorPreset.Left, 44, 44, 8, 0);
        return (button, caption);
    }

    /// <summary>Opens the login dialog when nobody is logged in; true when someone is.</summary>
    public static bool EnsureLogin(Action? onClose = null)
    {
        if (UserModel.Instance.HasLogin) return true;
        UIMessageBoxLogin.Show(onClose, null);
        return false;
    }
}
