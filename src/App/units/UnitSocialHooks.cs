using App.Backend;
using App.Shell;
using App.Widgets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.UI;
using Vantor.Network;
using Vantor.RichWidget.Unit;
using Vantor.Utility;

namespace App.Units;

/// <summary>
/// The social screens the comment, star and moment units open (they live in a layer above the units).
/// The composition root sets them; on a host it did not compose a tap only logs. One set per engine host.
/// </summary>
public sealed record UnitSocialHooks : HostPorts<UnitSocialHooks>
{
    /// <summary>The login dialog.</summary>
    public Action ShowLogin { get; init; } = () => Log.Info("no login dialog", "Units");

    /// <summary>A theme post's comment panel, comment list open at once; the action runs when it closes.</summary>
    public Action<KVXThemePost, Action> ShowPostComments { get; init; } = (_, _) => Log.Info("no comment panel", "Units");

    /// <summary>The comment panel of a widget layout: layout, owner uid, target picture URL, AR id; the action runs when it closes.</summary>
    public Action<KVXWidgetLayout, string?, string?, string?, Action> ShowLayoutComments { get; init; } =
        (_, _, _, _, _) => Log.Info("no comment panel", "Units");

    /// <summary>The moment detail dialog.</summary>
    public Action<GetMomentResponseDataItem> ShowMomentDetail { get; init; } = _ => Log.Info("no moment detail", "Units");

    /// <summary>The project (theme pack) page.</summary>
    public Action<KVXProject> ShowProjectDetail { get; init; } = _ => Log.Info("no project page", "Units");

    /// <summary>The local clock the relative times are told against.</summary>
    public Func<DateTime> Now { get; init; } = () => DateTime.Now;

    /// <summary>The maker's home page, the link of a shared picture.</summary>
    public string HomePage => AppConfig.Get("HomePageUrl", "http://127.0.0.1:5080/");

    /// <summary>The avatar of the wall's fill entries.</summary>
    public string OwlAvatar => AppConfig.Get("MomentOwlAvatar", "http://127.0.0.1:5080/files/demo/avatars/owl.png");
}

/// <summary>What the social units read of the found item (through the unit's scene) and of the repository.</summary>
public static class SocialUnitContext
{
    public static WidgetsTargetItem? Item(BaseUnit unit) => unit.Scene?.Item;

    public static KVXProjectUser? Owner(BaseUnit unit) => Item(unit)?.repositoryItem?.user;

    public static string OwnerUid(BaseUnit unit) => Owner(unit)?.uid is { Length: > 0 } uid ? uid : Item(unit)?.userId ?? "";

    public static string TargetUrl(BaseUnit unit) => Item(unit) is { } item && item.targetUrl is { Length: > 0 } url ? url : Item(unit)?.repositoryItem?.target?.url ?? "";

    public static string ProjectId(BaseUnit unit) => unit.Scene?.ItemProjectID ?? "";

    public static string TargetId(BaseUnit unit) => unit.Scene?.ItemTargetID ?? "";

    public static LeanCloudDynamicData? Repo => LeanCloudDynamicData.Instance.Alive() ? LeanCloudDynamicData.Instance : null;

    public static string SelectedArId => Repo?.SelectedArId ?? "";

    public static KVXThemePost? ThemePost(BaseUnit unit, string widgetId) =>
        string.IsNullOrEmpty(widgetId) ? null : Repo?.GetThemePost(ProjectId(unit), widgetId);

    /// <summary>Relative time of a past moment with the localized texts ("3小时前", a date after a week).</summary>
    public static string Age(DateTime time) => VantorUtility.CustomConvertTime(time, UnitSocialHooks.Instance.Now(),
        Localization.Instance.GetText("day_ago2"), Localization.Instance.GetText("hour_ago2"),
        Localization.Instance.GetText("minute_ago2"), Localization.Instance.GetText("just_now"));

    /// <summary>A comment's author: nickname, or the username when it has none.</summary>
    public static string AuthorName(GetUserData? user) =>
        user == null ? "" : !string.IsNullOrEmpty(user.nickname) ? user.nickname! : user.username ?? "";

    public static string AuthorName(string? nickname, string? username) => !string.IsNullOrEmpty(nickname) ? nickname! : username ?? "";

    /// <summary>A comment as the AR-space units show it, the name in the highlight colour; user text is kept literal.</summary>
    public static string CommentLine(KVXComment c) =>
        "<color=#85D7ED>" + RichTextMarkup.Escape(AuthorName(c.user?.nickname, c.user?.username)) + "：</color>" + RichTextMarkup.Escape(c.content);

    public static string Square128(string? url) => LeanCloudWebServer.WithSuffix(url, LeanCloudWebServer.Qiniu_GeometricSquareByHeight(128));

    /// <summary>The logged-in user's avatar when it is a web address, else the item owner's, as a 128 square.</summary>
    public static string EntryAvatar(BaseUnit unit)
    {
        var user = UserModel.Instance;
        var avatar = user.HasLogin && VantorUtility.IsURL(user.Avatar) ? user.Avatar : Owner(unit)?.avatar ?? "";
        return Square128(avatar);
    }
}
