/*
 * Holds a project's media list and its entries, filled from server replies. The list's constructor
 * makes one entry per record in the order of the reply, while Refresh merges later replies into
 * the same list by id. Each entry owns a content object, which copies the material's fields and
 * rebuilds its bundle items on every refresh. The bundle URL and the share id are not stored but
 * looked up among those items on each read, so they follow the latest refresh.
 */
using Vantor.Network;
using Vantor.Utility;

namespace App.Backend;

/// <summary>A project's media list with the page counters of its last reply.</summary>
public class KVXMediaList
{
    public int total;
    public int pages;
    public int page;
    public int size;
    public List<KVXMedia> medias = new();

    public KVXMediaList() { }

    public KVXMediaList(GetMediaItemListResponseData data)
    {
        Counters(data);
        medias.Clear();
        // Adds without looking for the id, so an id that comes twice in one reply gives two
        // entries here; Refresh goes through the merge instead.
        foreach (var record in data.list ?? new List<GetMediaItem>()) medias.Add(new KVXMedia(record));
    }

    public void Refresh(GetMediaItemListResponseData data)
    {
        Counters(data);
        foreach (var record in data.list ?? new List<GetMediaItem>())
            medias.MergeById(record.id, m => m.objectId, m => m.Refresh(record), () => new KVXMedia(record));
    }

    private void Counters(GetMediaItemListResponseData data)
    {
        total = data.total;
        pages = data.pages;
        page = data.page;
        size = data.size;
    }
}

/// <summary>One entry of a media list.</summary>
public class KVXMedia
{
    public string? objectId;
    public KVXMediaContent content = new();
    public bool top;
    public DateTime createdAt;
    public DateTime updatedAt;

    public KVXMedia() { }

    public KVXMedia(GetMediaItem data)
    {
        objectId = data.id;
        content = new KVXMediaContent(data.content);
        top = data.top;
        createdAt = VantorUtility.ToLocalDateTime(data.created_at);
        updatedAt = VantorUtility.ToLocalDateTime(data.updated_at);
    }

    public void Refresh(GetMediaItem data)
    {
        objectId = data.id;
        // When the record has no content, the earlier content stays while the top flag and the
        // times still change.
        content.Refresh(data.content);
        top = data.top;
        createdAt = VantorUtility.ToLocalDateTime(data.created_at);
        updatedAt = VantorUtility.ToLocalDateTime(data.updated_at);
    }
}

public class KVXMediaContent
{
    public string? objectId;
    public WidgetType type;
    public string? title;
    public string? url;
    public string? cover;
    public string? about;
    public List<KVXTrellisAssetBundleItem> items = new();
    public string? author;
    public string? digest;
    public string? content;
    public string? time;
    public long size;

    public KVXMediaContent() { }

    public KVXMediaContent(GetMaterialItemContent? data) => Refresh(data);

    public void Refresh(GetMaterialItemContent? data)
    {
        if (data == null) return;
        objectId = data.id;
        type = data.type;
        title = data.title;
        url = data.url;
        cover = data.cover;
        about = data.about;
        // The list object is kept but its items are made anew, so an item held from before a
        // refresh no longer belongs to the entry. A null list in the record leaves it empty.
        items.Clear();
        foreach (var i in data.items ?? new List<GetTrellisAssetBundleItem>())
            items.Add(new KVXTrellisAssetBundleItem { id = i.id, title = i.title, url = i.url, type = i.type });
        author = data.author;
        digest = data.digest;
        content = data.content;
        time = data.time;
        size = data.size;
    }

    /// <summary>The bundle URL: the first item of type 1, when the entry holds at least two items.</summary>
    public string AbUrl
    {
        get
        {
            // One item alone gives "", even if it is of type 1. With items of types 3 and 1 the
            // second item's url is returned; with types 3 and 2 the result is "" again, never
            // null.
            if (items.Count < 2) return "";
            return items.Find(i => i.type == 1)?.url ?? "";
        }
    }

    public string ShareMaterialId
    {
        get
        {
            // Only ThreeD and AssetBundle entries are shared by an item's id; the other types use
            // the entry's own. An AssetBundle with items of types 1 and 3 returns the id of the
            // second, and one without a type 3 item returns "" rather than falling back to
            // objectId.
            if (type != WidgetType.ThreeD && type != WidgetType.AssetBundle) return objectId ?? "";
            return items.Find(i => i.type == 3)?.id ?? "";
        }
    }
}

public class KVXTrellisAssetBundleItem
{
    public string? id;
    public string? title;
    public string? url;
    public int type;
}
