/*
 * Builds the REST calls of the material library, plus two project calls, and declares the records
 * for their replies. A request is complete once its constructor returns: the base class has set
 * the method, and the constructor sets the path and, where needed, a query string for a Get or
 * serialized JSON for the other methods. Media kinds that differ only by path share an abstract
 * base. Nothing is sent here; the transport reads method, webFunc and param from the finished
 * object.
 */
using System.Globalization;

namespace Vantor.Network;

/// <summary>The lists of the material library share one query: group, page and size.</summary>
public abstract class MaterialListRequest : HttpGetRequest
{
    /// <summary>
    /// Group "a&amp;b", page 1 and size 20 give "?group=a%26b&amp;page=1&amp;size=20"; a null group
    /// is sent as an empty value. The invariant culture keeps the numbers independent of the
    /// device's language.
    /// </summary>
    protected MaterialListRequest(string path, string group, int page, int size)
    {
        webFunc = path;
        param = string.Format(CultureInfo.InvariantCulture, "?group={0}&page={1}&size={2}", Esc(group), page, size);
    }
}

public class GetMaterialGroupRequest : HttpGetRequest
{
    public GetMaterialGroupRequest() => webFunc = "material/group";
}

public class GetPubliclibGroupRequest : HttpGetRequest
{
    public GetPubliclibGroupRequest() => webFunc = "material/publiclib/group";
}

public class GetMaterialImageRequest(string group, int page, int size) : MaterialListRequest("material/image", group, page, size);

public class GetMaterialAudioRequest(string group, int page, int size) : MaterialListRequest("material/audio", group, page, size);

public class GetMaterialVideoRequest(string group, int page, int size) : MaterialListRequest("material/video", group, page, size);

public class GetMaterialRichtextRequest(string group, int page, int size) : MaterialListRequest("material/richtext", group, page, size);

/// <summary>
/// The path segment for asset bundles is "trellis", not the class's own word; the public library
/// variant uses it too.
/// </summary>
public class GetMaterialAssetbundleRequest(string group, int page, int size) : MaterialListRequest("material/trellis", group, page, size);

public class GetPubliclibImageRequest(string group, int page, int size) : MaterialListRequest("material/publiclib/image", group, page, size);

public class GetPubliclibAudioRequest(string group, int page, int size) : MaterialListRequest("material/publiclib/audio", group, page, size);

public class GetPubliclibVideoRequest(string group, int page, int size) : MaterialListRequest("material/publiclib/video", group, page, size);

public class GetPubliclibAssetbundleRequest(string group, int page, int size) : MaterialListRequest("material/publiclib/trellis", group, page, size);

public class GetMaterialRichtextDetailRequest : HttpGetRequest
{
    public GetMaterialRichtextDetailRequest(string id) => webFunc = "material/richtext/" + Esc(id);
}

public class PostMaterialImageRequest : HttpPostRequest
{
    /// <summary>
    /// Wraps a single image in a list, so one image and many travel in the same shape:
    /// {"list":[{...}]}.
    /// </summary>
    public PostMaterialImageRequest(string file, string group, string title)
        : this(new List<PostMaterialImageItem> { new() { file = file, group = group, title = title } })
    {
    }

    /// <summary>
    /// The list is serialized here, so items added to it afterwards are not part of the request.
    /// </summary>
    public PostMaterialImageRequest(List<PostMaterialImageItem> list)
    {
        webFunc = "material/image";
        param = Body(new PostMaterialImageRequestData { list = list });
    }
}

/// <summary>Sound and video creations carry the same keys; "total" is the length in seconds, a number.</summary>
public abstract class PostMaterialMediaRequest : HttpPostRequest
{
    protected PostMaterialMediaRequest(string path, string file, string cover, string group, string title, string about, float total)
    {
        webFunc = path;
        param = Body(new MaterialMediaBody { file = file, cover = cover, group = group, title = title, about = about, total = total });
    }

    /// <summary>
    /// A typed body rather than a string dictionary, because total must be written as a JSON
    /// number: 12.5, not "12.5". The fields are serialized only because BodyJson includes fields,
    /// and their names become the JSON keys, so renaming one changes the request.
    /// </summary>
    private sealed class MaterialMediaBody
    {
        public string file = "";
        public string cover = "";
        public string group = "";
        public string title = "";
        public string about = "";
        public float total;
    }
}

public class PostMaterialAudioRequest(string file, string cover, string group, string title, string about, float total)
    : PostMaterialMediaRequest("material/audio", file, cover, group, title, about, total);

public class PostMaterialVideoRequest(string file, string cover, string group, string title, string about, float total)
    : PostMaterialMediaRequest("material/video", file, cover, group, title, about, total);

public class PostMaterialRichtextRequest : HttpPostRequest
{
    public PostMaterialRichtextRequest(string title, string author, string content, string cover, string group)
    {
        webFunc = "material/richtext";
        // The digest key is sent with an empty text, as the constructor takes no value for it.
        param = Body(new Dictionary<string, string>
        {
            ["cover"] = cover, ["group"] = group, ["title"] = title, ["author"] = author, ["content"] = content, ["digest"] = "",
        });
    }
}

public class PutMaterialImageRequest : HttpPutRequest
{
    /// <summary>
    /// The id goes into the path and only the editable values into the body. Both are written each
    /// time, so a caller changing just the title must pass the current group as well.
    /// </summary>
    public PutMaterialImageRequest(string id, string title, string group)
    {
        webFunc = "material/image/" + Esc(id);
        param = Body(new Dictionary<string, string> { ["title"] = title, ["group"] = group });
    }
}

public abstract class PutMaterialMediaRequest : HttpPutRequest
{
    /// <summary>
    /// Sound and video edits share this body. It has no file and no length, so those cannot be
    /// changed through this request.
    /// </summary>
    protected PutMaterialMediaRequest(string path, string id, string title, string about, string cover, string group)
    {
        webFunc = path + "/" + Esc(id);
        param = Body(new Dictionary<string, string> { ["title"] = title, ["about"] = about, ["cover"] = cover, ["group"] = group });
    }
}

public class PutMaterialAudioRequest(string id, string title, string about, string cover, string group)
    : PutMaterialMediaRequest("material/audio", id, title, about, cover, group);

public class PutMaterialVideoRequest(string id, string title, string about, string cover, string group)
    : PutMaterialMediaRequest("material/video", id, title, about, cover, group);

/// <summary>Material deletes name the material in the body, not in the path.</summary>
public abstract class DeleteMaterialRequest : HttpDeleteRequest
{
    protected DeleteMaterialRequest(string path, string id)
    {
        webFunc = path;
        // The transport sends param as the body of a Delete too, which is how the id reaches the
        // server.
        param = Body(new Dictionary<string, string> { ["id"] = id });
    }
}

public class DeleteMaterialImageRequest(string id) : DeleteMaterialRequest("material/image", id);

public class DeleteMaterialAudioRequest(string id) : DeleteMaterialRequest("material/audio", id);

public class DeleteMaterialVideoRequest(string id) : DeleteMaterialRequest("material/video", id);

/// <summary>Takes back a widget that a failed save created, so no widget outside every scene stays behind.</summary>
public class DeleteProjectWidgetRequest : HttpDeleteRequest
{
    /// <summary>
    /// Leaves param empty, so this Delete goes out without a body; both ids are in the path.
    /// </summary>
    public DeleteProjectWidgetRequest(string projectId, string widgetId) =>
        webFunc = "project/" + Esc(projectId) + "/widget/" + Esc(widgetId);
}

public class PutProjectSceneRequest : HttpPutRequest
{
    public PutProjectSceneRequest(string projectId, string sceneId, string content, string cover, string title, string about)
    {
        // The ids are escaped one by one, so a slash inside an id cannot add a path segment: "a/b"
        // becomes "a%2Fb". Escaping the joined path would also destroy the separators.
        webFunc = "project/" + Esc(projectId) + "/scene/" + Esc(sceneId);
        param = Body(new Dictionary<string, string> { ["content"] = content, ["cover"] = cover, ["title"] = title, ["about"] = about });
    }
}

public class GetMaterialGroupResponseData
{
    public List<GetMaterialGroupResponseDataItem> list = new();
}

public class GetMaterialGroupResponseDataItem
{
    public string? id;
    public string? title;
    public long created_at;
    public long updated_at;
}

/// <summary>A page of materials; the five kinds share it.</summary>
public class GetMaterialPageResponseData
{
    public int total;
    public int pages;
    public int page;
    public int size;
    public List<GetMaterialResponseDataItem> list = new();
}

/// <summary>
/// The empty subclasses add no fields; they give each endpoint its own reply type while code that
/// handles pages can work on the base.
/// </summary>
public class GetMaterialImageResponseData : GetMaterialPageResponseData;

public class GetMaterialAudioResponseData : GetMaterialPageResponseData;

public class GetMaterialVideoResponseData : GetMaterialPageResponseData;

public class GetMaterialAssetbundleResponseData : GetMaterialPageResponseData;

/// <summary>
/// Named like a request, but it is a reply page with the same counters and list as its siblings.
/// </summary>
public class GetMaterialRichtextRequestData : GetMaterialPageResponseData;

/// <summary>One material, as it travels from the pick dialogs to the units.</summary>
public class GetMaterialResponseDataItem
{
    public string? id;
    public string? title;
    public string? url;
    public string? group;
    public long created_at;
    public long updated_at;
    public int type;
    public string? about;
    public string? cover;
    public float total_time;
    public long size;
    public List<UnitValueContent>? content;
    public string? author;
    public string? digest;

    /// <summary>
    /// A shallow copy: changing a plain field of the copy leaves the source alone, but both share
    /// the same content list, so an item added through one shows in the other. MemberwiseClone
    /// keeps the runtime type, so a subclass instance is copied with its own fields.
    /// </summary>
    public virtual GetMaterialResponseDataItem Clone() => (GetMaterialResponseDataItem)MemberwiseClone();
}

public class UnitValueContent
{
    public string? url;
    public string? cover;
    public int type;
}

/// <summary>
/// Serialized as the body of an image creation; "list" and the item's field names are the JSON keys
/// the server receives.
/// </summary>
public class PostMaterialImageRequestData
{
    public List<PostMaterialImageItem> list = new();
}

public class PostMaterialImageItem
{
    public string? file;
    public string? group;
    public string? title;
}

public class PostMaterialImageResponseData
{
    /// <summary>
    /// A list, since one image request can create several materials; the audio, video and rich text
    /// replies hold a single id.
    /// </summary>
    public List<PostMaterialImageResponseDataItem> result = new();
}

public class PostMaterialImageResponseDataItem
{
    public string? id;
    public string? file;
}

public class PostMaterialAudioResponseData
{
    public string? id;
}

public class PostMaterialVideoResponseData
{
    public string? id;
}

public class PostMaterialRichtextResponseData
{
    public string? id;
}

public class PutProjectSceneResponseData
{
    public string? id;
}
