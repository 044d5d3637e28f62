using Vantor.Network;
using Vantor.Utility;

namespace App.Widgets;

/// <summary>A widget template of the catalogue: its bundle address, title, cover and group.</summary>
public class KVXWidgetSkin
{
    public string? objectId;
    public string? title;
    public string? group;
    public string? cover;
    public string? url;
    public float rank;
    public int level;
    public GetUserData? user;
    public DateTime createdAt;
    public DateTime updatedAt;

    public KVXWidgetSkin() { }

    public KVXWidgetSkin(GetWidgetResponseData data) => Refresh(data);

    public void Refresh(GetWidgetResponseData data)
    {
        objectId = data.id;
        title = data.title;
        group = string.IsNullOrEmpty(data.group) ? "ungroup" : data.group;
        cover = data.cover;
        rank = data.rank;
        level = data.level;
        url = data.android;
        if (user == null) user = new GetUserData();
        user.uid = data.user?.uid;
        user.username = data.user?.username;
        user.nickname = data.user?.nickname;
        user.avatar = data.user?.avatar;
        createdAt = VantorUtility.ToLocalDateTime(data.created_at);
        updatedAt = VantorUtility.ToLocalDateTime(data.updated_at);
    }

    public KVXWidgetSkin Copy() => (KVXWidgetSkin)MemberwiseClone();
}

/// <summary>The template cache.</summary>
public class KVXWidgetSkinList
{
    public int total;
    public int pages;
    public int page;
    public int size;
    public List<string> emptyGroups = new();
    public List<KVXWidgetSkin> widgetSkins = new();

    public KVXWidgetSkinList() { }

    public KVXWidgetSkinList(GetWidgetListResponseData data)
    {
        total = data.total; pages = data.pages; page = data.page; size = data.size;
        foreach (var d in data.list) widgetSkins.Add(new KVXWidgetSkin(d));
    }

    public void Refresh(GetWidgetListResponseData data)
    {
        total = data.total; pages = data.pages; page = data.page; size = data.size;
        foreach (var d in data.list)
        {
            var cached = widgetSkins.FirstOrDefault(s => s.objectId == d.id);
            if (cached != null) cached.Refresh(d);
            else widgetSkins.Add(new KVXWidgetSkin(d));
        }
    }
}

public class KVXWidgetGroup
{
    public string? objectId;
    public string? title;
    public int rank;
    public DateTime createdAt;
    public DateTime updatedAt;

    public KVXWidgetGroup() { }

    public KVXWidgetGroup(WidgetGroupData data) => Refresh(data);

    public void Refresh(WidgetGroupData data)
    {
        objectId = data.id;
        title = data.title;
        rank = data.rank;
        createdAt = VantorUtility.ToLocalDateTime(data.created_at);
        updatedAt = VantorUtility.ToLocalDateTime(data.updated_at);
    }
}

public class KVXWidgetGroupList
{
    public List<KVXWidgetGroup> widgetGroups = new();

    public KVXWidgetGroupList() { }

    public KVXWidgetGroupList(GetWidgetGroupResponseData data) => Refresh(data);

    public void Refresh(GetWidgetGroupResponseData data)
    {
        widgetGroups ??= new List<KVXWidgetGroup>();
        widgetGroups.Clear();
        foreach (var g in data.list) widgetGroups.Add(new KVXWidgetGroup(g));
    }
}
