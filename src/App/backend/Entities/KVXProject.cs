/*
 * Models projects, their user, dataset and link, the paged project list and the user's favourites,
 * all filled from the same kind of project record. KVXProject.Refresh decides what the rest of the
 * app sees: the AR part of a record counts only under one status, and the media part supplies the
 * project's own status. The list merges records by arId, so projects already in it are refreshed
 * in place. A favourite copies the fields it shows and also carries the full project, either built
 * from a record or shared with the caller.
 */
using Engine.Storage;
using Vantor.Network;
using Vantor.Utility;

namespace App.Backend;

/// <summary>The user part of an entity.</summary>
public class KVXProjectUser
{
    public string? uid;
    public string? username;
    public string? nickname;
    public string? avatar;

    public KVXProjectUser() { }

    public KVXProjectUser(GetUserData? data) => Refresh(data);

    public void Refresh(GetUserData? data)
    {
        // Null keeps the earlier values, so through the constructor it gives a user whose fields
        // are all null.
        if (data == null) return;
        uid = data.uid;
        username = data.username;
        nickname = data.nickname;
        avatar = data.avatar;
    }
}

/// <summary>One project (AR album or book).</summary>
public class KVXProject
{
    public string objectId = "";
    public string? arId;
    public string mediaId = "";
    public string? category;
    public int order;
    public string? name;
    public string? cover;
    public string? banner;
    public ProjectSync sync;
    public string? desc;
    public string? author;
    public int downloadCount;
    public string? status = "33";
    public KVXProjectUser user = new();
    public KVXProjectDataset? dataset;
    public KVXProjectLink link = new();
    public DateTime createdAt;
    public DateTime updatedAt;

    public KVXProject() { }

    public KVXProject(GetArDetailResponseData data) => Refresh(data);

    /// <summary>
    /// Both halves are set and cleared together in Refresh, but an app record without a pid gives
    /// an empty id beside a dataset, and that counts as no AR.
    /// </summary>
    public bool HasAR => !string.IsNullOrEmpty(objectId) && dataset != null;

    /// <summary>
    /// Each call rewrites the project from the record, so a part missing from the reply resets its
    /// fields instead of keeping old ones. A project whose app part disappears therefore loses its
    /// AR.
    /// </summary>
    public void Refresh(GetArDetailResponseData data)
    {
        if (data.app != null)
        {
            downloadCount = data.app.downloads;
            // Only status "00" exposes the app's id and dataset, while the download count is taken
            // under any status. An app with another status and 12 downloads gives an empty
            // objectId, a null dataset and a downloadCount of 12.
            if (data.app.status == "00")
            {
                objectId = data.app.pid ?? "";
                // The dataset object exists even when the record's dataset is null, with its url
                // and md5 then null, so a non-null dataset does not promise something to download.
                dataset = new KVXProjectDataset(data.app.dataset);
            }
            else
            {
                objectId = "";
                dataset = null;
            }
        }
        else
        {
            objectId = "";
            dataset = null;
            downloadCount = 0;
        }
        if (data.media != null)
        {
            status = data.media.status;
            mediaId = data.media.pid ?? "";
        }
        else
        {
            // The same values as the field initialisers, so a project without a media part looks
            // like one never filled.
            status = "33";
            mediaId = "";
        }
        sync = data.sync;
        arId = data.id;
        category = data.category;
        order = data.order;
        name = data.name;
        cover = data.cover;
        banner = data.banner;
        desc = data.desc;
        author = data.author;
        // Link and user are new objects on each refresh, so references held from before keep the
        // old values. A record without a link gets the default help address this way.
        link = new KVXProjectLink(data.link);
        user = new KVXProjectUser(data.user);
        createdAt = VantorUtility.ToLocalDateTime(data.created_at);
        updatedAt = VantorUtility.ToLocalDateTime(data.updated_at);
    }
}

/// <summary>The target database of a project.</summary>
public class KVXProjectDataset
{
    public string? objectId;
    public string? url;
    public float size;
    public string? md5;

    public KVXProjectDataset() { }

    public KVXProjectDataset(GetProjectDataset? data) => Refresh(data);

    public void Refresh(GetProjectDataset? data)
    {
        if (data == null) return;
        objectId = data.id;
        url = data.url;
        size = data.size;
        md5 = data.md5;
    }
}

public class KVXProjectLink
{
    public string? title;
    /// <summary>
    /// The initialiser runs before the constructor calls Refresh, so a null record leaves the
    /// default in place.
    /// </summary>
    public string? url = DefaultUrl;

    /// <summary>The online help document, used when a project names no link of its own.</summary>
    public static string DefaultUrl => AppConfig.Get("HelpDocumentUrl");

    public KVXProjectLink() { }

    public KVXProjectLink(GetProjectLink? data) => Refresh(data);

    public void Refresh(GetProjectLink? data)
    {
        if (data == null) return;
        title = data.title;
        // An empty url in a later reply puts the default back over a link set earlier; only a null
        // record keeps it.
        url = string.IsNullOrEmpty(data.url) ? DefaultUrl : data.url;
    }
}

/// <summary>A project list with the page counters of its last reply.</summary>
public class KVXProjectsOnline
{
    public int total;
    public int pages;
    public int page;
    public int size;
    public List<KVXProject> projects = new();

    public KVXProjectsOnline() { }

    public KVXProjectsOnline(GetArOnlineResponseData data) => Refresh(data);

    public void Refresh(GetArOnlineResponseData data)
    {
        total = data.total;
        pages = data.pages;
        page = data.page;
        size = data.size;
        // The merge key is arId, which comes from the record's id. objectId would not do, since it
        // is "" for each project without an exposed app.
        foreach (var record in data.list ?? new List<GetArDetailResponseData>())
            projects.MergeById(record.id, p => p.arId, p => p.Refresh(record), () => new KVXProject(record));
    }
}

/// <summary>A favourite of the user whose id it carries.</summary>
public class KVXFavorite
{
    public string? arId;
    public string? userId;
    public string? projectId;
    public string? name;
    public string? desc;
    public string? pubName;
    public string? cover;
    public string? banner;
    public string? checkedStatus;
    public DateTime createdAt;
    public DateTime updatedAt;
    public KVXProject? arDetail;

    public KVXFavorite() { }

    public KVXFavorite(GetArDetailResponseData data) => Refresh(data);

    public KVXFavorite(KVXProject project) => Refresh(project);

    public void Refresh(GetArDetailResponseData data)
    {
        arId = data.id;
        userId = UserModel.Instance.UID;
        // Takes the app's pid whatever its status, and null without an app, whereas the objectId
        // of arDetail is "" in those cases unless the status is "00".
        projectId = data.app?.pid;
        name = data.name;
        desc = data.desc;
        pubName = data.author;
        cover = data.cover;
        banner = data.banner;
        checkedStatus = data.app?.status;
        createdAt = VantorUtility.ToLocalDateTime(data.created_at);
        updatedAt = VantorUtility.ToLocalDateTime(data.updated_at);
        arDetail = new KVXProject(data);
    }

    public void Refresh(KVXProject project)
    {
        arId = project.arId;
        userId = UserModel.Instance.UID;
        projectId = project.objectId;
        name = project.name;
        desc = project.desc;
        pubName = project.author;
        cover = project.cover;
        banner = project.banner;
        checkedStatus = project.status;
        createdAt = project.createdAt;
        updatedAt = project.updatedAt;
        // Shares the caller's project instead of copying it. A later refresh of that project shows
        // through arDetail, but the fields copied above stay as they are until this method runs
        // again.
        arDetail = project;
    }
}
