/*
 * Models the notifications of the logged-in user and the project, widget and moment they point to.
 * Refresh copies a server record into the fields, and the properties work out the rest from them
 * on each read: the kind of notification, the ids to open and the key to group by. The kind
 * depends on which parts are present as well as on the server's type string, so the null checks
 * made while copying decide what is shown. The content and its parts are null when the server sent
 * none, whereas the id properties then return "".
 */
using Vantor.Network;
using Vantor.Utility;

namespace App.Backend;

/// <summary>
/// KVXNotification.Type works this value out from the type string, the sender and the content; it
/// is not read from the record.
/// </summary>
public enum NotificationType
{
    None = 0,
    System = 1,
    StarWidget = 2,
    StarComment = 3,
    AddComment = 4,
    ReceiveComment = 5,
}

/// <summary>A notification of the logged-in user with the parts it points to.</summary>
public class KVXNotification
{
    public string? objectId;
    public KVXNotificationContent? content;
    public string? type;
    public string? userId;
    public DateTime createdAt;
    public DateTime updatedAt;
    public KVXProjectUser? fromUser;

    public KVXNotification() { }

    public KVXNotification(GetNotificationData data) => Refresh(data);

    public void Refresh(GetNotificationData data)
    {
        objectId = data.id;
        // Missing content keeps the earlier one. Content that did arrive replaces it whole, so a
        // part absent from it becomes null, unlike in KVXNotificationContent.Refresh.
        if (data.content != null) content = new KVXNotificationContent(data.content);
        type = data.type;
        // The owner is whoever is logged in at the moment of copying, not a field of the record;
        // GroupKey is built on it.
        userId = UserModel.Instance.UID;
        createdAt = VantorUtility.ToLocalDateTime(data.created_at);
        updatedAt = VantorUtility.ToLocalDateTime(data.updated_at);
        // Unlike the content, a missing sender clears the earlier one, which also changes Type: a
        // "comment" without a sender reads as System.
        fromUser = data.user == null ? null : new KVXProjectUser(data.user);
    }

    public NotificationType Type
    {
        get
        {
            switch (type)
            {
                case null: return NotificationType.None;
                case "comment": return fromUser != null ? NotificationType.AddComment : NotificationType.System;
                case "reply": return fromUser != null ? NotificationType.ReceiveComment : NotificationType.System;
                case "star":
                    // A star needs both a sender and content, otherwise it is None and not System.
                    // With both present, the widget decides: a star whose content names no widget
                    // counts as one on a comment.
                    if (fromUser != null && content != null)
                        return content.widget != null ? NotificationType.StarWidget : NotificationType.StarComment;
                    return NotificationType.None;
                default: return NotificationType.None;
            }
        }
    }

    public string ProjectId => content?.project?.objectId ?? "";
    public string ArId => content?.project?.arId ?? "";
    public string WidgetId => content?.widget?.objectId ?? "";

    /// <summary>
    /// For user "7" and arId "a1" the key is "7+a1", and without a project it is "7+System".
    /// Without content it is "unknown", which carries no user id and is therefore the same for each
    /// user.
    /// </summary>
    public string GroupKey
    {
        get
        {
            if (content == null) return "unknown";
            return content.project != null ? userId + "+" + content.project.arId : userId + "+System";
        }
    }
}

public class KVXNotificationContent
{
    public KVXNotificationProject? project;
    public KVXNotificationWidget? widget;
    public KVXNotificationMoment? moment;
    public string? content;

    public KVXNotificationContent() { }

    public KVXNotificationContent(GetNotificationsContent data)
    {
        if (data.project != null) project = new KVXNotificationProject(data.project);
        if (data.widget != null) widget = new KVXNotificationWidget(data.widget);
        if (data.moment != null) moment = new KVXNotificationMoment(data.moment);
        content = data.content;
    }

    /// <summary>
    /// Updates in place: a part that is present refreshes the object already held or creates it,
    /// and a part that is absent keeps its earlier value. Only the text is overwritten regardless,
    /// even with null.
    /// </summary>
    public void Refresh(GetNotificationsContent data)
    {
        if (data.project != null) { if (project != null) project.Refresh(data.project); else project = new KVXNotificationProject(data.project); }
        if (data.widget != null) { if (widget != null) widget.Refresh(data.widget); else widget = new KVXNotificationWidget(data.widget); }
        if (data.moment != null) { if (moment != null) moment.Refresh(data.moment); else moment = new KVXNotificationMoment(data.moment); }
        content = data.content;
    }
}

public class KVXNotificationProject
{
    public string? objectId;
    public string? arId;
    public string? miniappId;
    public string? mediaId;
    public string? name;
    public string? url;

    public KVXNotificationProject() { }

    public KVXNotificationProject(GetNotificationsProject data) => Refresh(data);

    public void Refresh(GetNotificationsProject data)
    {
        // The record carries several ids for one project: objectId takes the app's id, while arId,
        // which GroupKey uses, is kept apart. The url field below holds the cover's address.
        objectId = data.app_id;
        arId = data.ar_id;
        miniappId = data.miniapp_id;
        mediaId = data.media_id;
        name = data.name;
        url = data.cover;
    }
}

public class KVXNotificationWidget
{
    public string? objectId;
    public string? userId;
    public string? cover;

    public KVXNotificationWidget() { }

    public KVXNotificationWidget(GetNotificationsWidget data) => Refresh(data);

    public void Refresh(GetNotificationsWidget data)
    {
        objectId = data.id;
        userId = data.uid;
        cover = data.cover;
    }
}

public class KVXNotificationMoment
{
    public string? objectId;
    public string? userId;
    public string? content;
    public List<string> images = new();
    public MomentVideoData video = new();

    public KVXNotificationMoment() { }

    public KVXNotificationMoment(GetNotificationsMoment data) => Refresh(data);

    public void Refresh(GetNotificationsMoment data)
    {
        objectId = data.id;
        userId = data.uid;
        content = data.content;
        // A copy of the list, so later changes to the record's list do not reach this object; null
        // becomes an empty list.
        images = new List<string>(data.images ?? new List<string>());
        // The video object is made even when the record has none, with a null url and cover and a
        // total of 0, so test its fields and not the object for null.
        video = new MomentVideoData { cover = data.video?.cover, total = data.video?.total ?? 0, url = data.video?.url };
    }
}
