namespace Vantor.Network;

public enum ProjectSync { Default = 0, Sync = 1, Normal = 2 }

public class GetArOnlineResponseData
{
    public int total;
    public int pages;
    public int page;
    public int size;
    public List<GetArDetailResponseData> list = new();
}

public class GetArDetailResponseData
{
    public string? id;
    public string? category;
    public int order;
    public string? name;
    public string? author;
    public string? desc;
    public string? cover;
    public string? banner;
    public ProjectSync sync;
    public GetUserData? user;
    public GetProjectDetail? app;
    public GetProjectDetail? miniapp;
    public GetProjectDetail? media;
    public GetProjectLink? link;
    public int created_at;
    public int updated_at;
}

public class GetProjectDetail
{
    public string? pid;
    public string? status;
    public int downloads;
    public ProjectSync sync;
    public GetProjectDataset? dataset;
}

public class GetProjectDataset
{
    public string? id;
    public string? url;
    public int size;
    public string? md5;
}

public class GetProjectLink
{
    public string? title;
    public string? url;
}

public class GetMediaDetail
{
    public string? id;
    public string? name;
    public string? author;
    public string? desc;
    public string? cover;
    public string? remark;
    public int created_at;
    public int updated_at;
}

public class GetBookResponseData
{
    public List<GetBookDetailRequestData> list = new();
    public int total;
    public int pages;
    public int page;
    public int size;
}

public class GetBookDetailRequestData
{
    public string? id;
    public string? name;
    public string? desc;
    public string? cover;
    public string? target;
    public string? category;
    public string? author;
    public string? press;
    public string? isbn;
    public string? published_at;
    public ulong created_at;
    public ulong updated_at;
}

public class GetBookArRequestData
{
    public List<GetArDetailResponseData> list = new();
    public int total;
    public int pages;
    public int page;
    public int size;
}

public class PostBaiduBookResponseData
{
    public List<PostBaiduBookResponseDataItem> list = new();
}

public class PostBaiduBookResponseDataItem
{
    public PostBaiduBookResponseDataBrief? brief;
    public float score;
}

public class PostBaiduBookResponseDataBrief
{
    public string? bid;
    public string? category;
    public string? name;
}

public class GetMediaItemListResponseData
{
    public int total;
    public int pages;
    public int page;
    public int size;
    public List<GetMediaItem> list = new();
}

public class GetMediaItem
{
    public string? id;
    public GetMaterialItemContent? content;
    public bool top;
    public long created_at;
    public long updated_at;
}

public class GetMaterialItemContent
{
    public string? id;
    public WidgetType type;
    public string? title;
    public string? url;
    public string? cover;
    public string? about;
    public List<GetTrellisAssetBundleItem> items = new();
    public string? author;
    public string? digest;
    public string? content;
    public string? time;
    public long size;
}

public class GetTrellisAssetBundleItem
{
    public string? id;
    public string? title;
    public string? url;
    public int type;
}

public class GetProjectItemsReponseData
{
    public int total;
    public int pages;
    public int page;
    public int size;
    public List<GetItemData> list = new();
}

public class GetItemData
{
    public string? id;
    public string? name;
    public GetRenderData? render;
    public GetTargetData? target;
    public GetUserData? user;
    public int created_at;
    public int updated_at;
}

public class GetRenderData
{
    public string? id;
    public string? name;
    public string? cid;
    public int type;
    public GetWidgetLayoutListData? content;
}

public class GetTargetData
{
    public string? id;
    public string? name;
    public string? url;
}
