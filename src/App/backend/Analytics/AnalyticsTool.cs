/*
 * Turns user actions into AnalyticsData records: a builder starts one through E with an event id
 * and a Chinese label, chains Add calls for its fields and returns the result for the caller to
 * send. User and UserProject append the field groups that many events share. Account, device and
 * network values are read during the call, so a record describes the state at the time it was
 * built. The scan builder alone depends on earlier calls: it remembers which targets it has
 * reported until RefreshArScan clears them.
 */
using App.Shell;
using Engine.Diagnostics;

namespace App.Backend;

/// <summary>Builders of the app's analytics events; every sender asks here and hands the record on in one line.</summary>
public static class AnalyticsTool
{
    // The targets reported so far belong to the run of one engine host.
    private sealed class ReportedScans
    {
        /// <summary>
        /// Project id to the target ids already reported in it; the same target id under two
        /// projects therefore counts as two scans.
        /// </summary>
        public readonly Dictionary<string, List<string>> ByProject = new();
    }

    /// <summary>
    /// Looked up on each access, because a dictionary kept in a static field would carry one host's
    /// reported targets into the next.
    /// </summary>
    private static Dictionary<string, List<string>> ReportedByProject => Singleton<ReportedScans>.Instance.ByProject;

    /// <summary>
    /// The "user_id" field takes the account's UserName, while "user_name" takes the Nickname.
    /// Without a login both hold fixed Chinese texts instead of being left out, so a reader of the
    /// events must not take each user_id for an account.
    /// </summary>
    public static string UserID => UserModel.Instance.HasLogin ? UserModel.Instance.UserName : "未登录";
    public static string UserName => UserModel.Instance.HasLogin ? UserModel.Instance.Nickname : "未知用户";

    private static AnalyticsData E(string id, string label) => new(id, label);

    /// <summary>
    /// "net" is "Wifi" on a local network. On a carrier connection it is worked out from the prefix
    /// of the account's mobile number, not from the SIM, so an account without a number gives
    /// "N/A".
    /// </summary>
    public static AnalyticsData GetAppLaunchData() => E("app_launch", "应用启动")
        .Add("device", DeviceUtil.DeviceModel).Add("user_id", UserID).Add("user_name", UserName).Add("net", DeviceUtil.SIMType);

    public static AnalyticsData GetLoginData(string method) => E("login", "用户登录").Add("login_method", method);

    /// <summary>The "ar_scan" event, or null when this target of this project was already reported in this run.</summary>
    public static AnalyticsData? GetProjectScanData(string projectId, string targetId, string targetName, string projectName)
    {
        // The first scan in a project, or the first after RefreshArScan, stores a new list under
        // its id; the chained assignment makes targets that same stored list, so the Add below is
        // remembered.
        if (!ReportedByProject.TryGetValue(projectId, out var targets)) ReportedByProject[projectId] = targets = new List<string>();
        // Scanning target A twice in project P gives a record, then null; callers must check for
        // null before sending.
        if (targets.Contains(targetId)) return null;
        // Marked before the record is handed out, so if the caller fails to send it, a retry
        // through this method gets null.
        targets.Add(targetId);
        return E("ar_scan", "AR扫描").Add("target_name", targetName).Add("target_id", targetId).Add("project_id", projectId)
            .Add("project_name", projectName).Add("user_id", UserID).Add("user_name", UserName);
    }

    /// <summary>
    /// Forgets the targets of all projects at once, so each can yield an "ar_scan" record again.
    /// </summary>
    public static void RefreshArScan() => ReportedByProject.Clear();

    /// <summary>
    /// Keeps no memory of earlier views: opening the same content twice gives two records.
    /// </summary>
    public static AnalyticsData GetContentViewData(string contentName, int contentType, string projectId, string projectName)
    {
        var typeName = ConstData.GetWidgetTypeName(contentType);
        Log.Info("<color=green>TYPE ----> </color> " + typeName, "Analytics");
        return E("content_view", "内容浏览").Add("content_name", contentName).Add("content_type", typeName)
            .Add("project_id", projectId).Add("project_name", projectName).Add("user_id", UserID).Add("user_name", UserName);
    }

    public static AnalyticsData GetShareMediaData(string projectId, string projectName, string mediaName, string mediaType) =>
        E("share_media", "点击分享数字内容").Add("user_id", UserID).Add("user_name", UserName).Add("project_id", projectId)
            .Add("project_name", projectName).Add("media_name", mediaName).Add("media_type", mediaType);

    public static AnalyticsData GetShareProjectData(string projectId, string projectName) =>
        UserProject(E("share_project", "点击分享主题包"), projectId, projectName);

    public static AnalyticsData GetPostData(string projectId, string projectName) =>
        UserProject(E("post", "点击生成海报"), projectId, projectName);

    public static AnalyticsData GetMomentDataData(string projectId, string projectName, string page) =>
        E("moment", "进入动态列表").Add("user_id", UserID).Add("user_name", UserName).Add("page", page)
            .Add("project_id", projectId).Add("project_name", projectName);

    public static AnalyticsData GetReleaseSuccessData(string projectId, string projectName, string momentType) =>
        UserProject(E("release_successfully", "发送动态成功"), projectId, projectName).Add("moment_type", momentType);

    public static AnalyticsData GetReleaseARScene(string projectId, string projectName) =>
        E("release_ar_scene", "发布AR场景").Add("project_id", projectId).Add("project_name", projectName)
            .Add("user_id", UserID).Add("user_name", UserName).Add("widget_id", "").Add("widget_name", "").Add("widget_number", "");

    /// <summary>
    /// Takes the name before the id, the reverse of most builders here; both are strings, so the
    /// compiler won't catch swapped arguments.
    /// </summary>
    public static AnalyticsData GetFavouriteData(string projectName, string projectId) =>
        E("favourite", "收藏").Add("favourite_project", projectName).Add("project_id", projectId);

    public static AnalyticsData GetClickLinkData(string projectId, string projectName, string linkTitle) =>
        UserProject(E("click_link", "点击主题包说明链接"), projectId, projectName).Add("link_title", linkTitle);

    public static AnalyticsData GetQnAData() => E("q_and_a", "查看常见问题").Add("user_id", UserID).Add("user_name", UserName)
        .Add("device", DeviceUtil.DeviceModel).Add("system", DeviceUtil.GetSystemVersion());

    public static AnalyticsData GetFeedbackData() => User(E("feedback", "查看建议与反馈"));

    public static AnalyticsData GetFeedbackSuccessData() => User(E("feedback_successfully", "提交建议与反馈"));

    /// <summary>
    /// Carries no user fields, and neither does "quit_project"; the two can be matched by
    /// project_id but don't say who was viewing.
    /// </summary>
    public static AnalyticsData GetProjectViewData(string projectId, string projectName) =>
        E("project_view", "增强内容访问").Add("project_id", projectId).Add("project_name", projectName);

    public static AnalyticsData GetFinishGuideData() => User(E("guide_finish", "完成新手教学"));

    public static AnalyticsData GetBottomButtonData(string buttonName) => E("bottom_button", "点击导航").Add("button_name", buttonName);

    /// <summary>
    /// Not filtered like "ar_scan": scanning and leaving one target twice can give one scan record
    /// and two quit records. It carries names without ids, so the two events are matched by name.
    /// </summary>
    public static AnalyticsData GetQuitArScan(string targetName, string projectName) =>
        E("quit_ar_scan", "退出AR扫描").Add("target_name", targetName).Add("project_name", projectName)
            .Add("user_id", UserID).Add("user_name", UserName);

    public static AnalyticsData GetQuitProjectData(string projectId, string projectName) =>
        E("quit_project", "退出增强内容页").Add("project_id", projectId).Add("project_name", projectName);

    /// <summary>
    /// Sends content_type as the number passed in, whereas "content_view" sends the name looked up
    /// for it; comparing the two needs that mapping.
    /// </summary>
    public static AnalyticsData GetQuitContentViewData(string contentName, int contentType, string projectId, string projectName) =>
        E("quit_content_view", "退出内容浏览").Add("content_name", contentName).Add("content_type", contentType)
            .Add("project_id", projectId).Add("project_name", projectName);

    /// <summary>
    /// Has no project id, so it can be paired with "favourite" only through the favourite_project
    /// name.
    /// </summary>
    public static AnalyticsData GetUnfavouriteData(string projectName) => E("unfavourite", "取消收藏").Add("favourite_project", projectName);

    public static AnalyticsData GetMainScanData(string page) => E("main_scan", "首页进入扫一扫").Add("user_id", UserID)
        .Add("user_name", UserName).Add("device", DeviceUtil.DeviceModel).Add("system", DeviceUtil.GetSystemVersion()).Add("page", page);

    public static AnalyticsData GetMessageData() => User(E("message", "进入消息页面"));

    public static AnalyticsData GetReleaseMomentData(string projectId, string projectName) =>
        UserProject(E("release_moment", "点击发动态"), projectId, projectName);

    public static AnalyticsData GetShareProjectSuccess(string projectId, string projectName, string platform) =>
        UserProject(E("share_project_successfully", "主题包分享成功"), projectId, projectName).Add("platform", platform);

    public static AnalyticsData GetShareMediaSuccessData(string projectId, string projectName, string mediaName, string mediaType, string platform) =>
        UserProject(E("share_media_successfully", "数字内容分享成功"), projectId, projectName)
            .Add("media_name", mediaName).Add("media_type", mediaType).Add("platform", platform);

    public static AnalyticsData GetChangeViewData(string view) => User(E("change_view", "点击切换视图")).Add("view", view);

    public static AnalyticsData GetSavePostData(string projectId, string projectName) =>
        UserProject(E("save_post", "保存海报"), projectId, projectName);

    public static AnalyticsData GetShareLinkData(string projectId, string projectName, string linkTitle) =>
        UserProject(E("share_link", "分享主题包链接"), projectId, projectName).Add("link_title", linkTitle);

    public static AnalyticsData GetPaginationData(string projectId, string projectName) =>
        UserProject(E("pagination", "点击分页"), projectId, projectName);

    private static AnalyticsData User(AnalyticsData d) => d.Add("user_id", UserID).Add("user_name", UserName);

    /// <summary>
    /// Adds the user fields first, then the project's, and returns the result so that callers can
    /// append their own, as GetPostData's siblings do with link_title or platform.
    /// </summary>
    private static AnalyticsData UserProject(AnalyticsData d, string projectId, string projectName) =>
        User(d).Add("project_id", projectId).Add("project_name", projectName);
}
