/*
 * Lists, loads, deletes and posts moments, and adjusts the server's lists with what was done
 * during this run. Deletes record their id in _deleteMomentIds and posts add a record to
 * _postedMoments; LoadMoments applies both to each reply it gets. Picture and video moments upload
 * their files first and then, like text moments, go through PostMomentTask, which makes the actual
 * post. Failure reaches the caller as null, or as false for a delete.
 */
using System.Collections;
using Engine.Assets;
using Engine.Native;
using Vantor.Network;

namespace App.Backend;

public partial class LeanCloudDynamicData
{
    public const string DeleteMomentSucceeded = "删除动态成功";
    public const string DeleteMomentFailed = "删除动态失败";

    // Both live for the whole run so that lists shown right after a delete or a post already reflect it.
    private readonly List<string> _deleteMomentIds = new();
    /// <summary>
    /// Holds posts until a loaded list contains their id; LoadMoments then drops them from here.
    /// </summary>
    private readonly List<GetMomentResponseDataItem> _postedMoments = new();

    public void GetMoments(uint page, uint size, string? arId, string? targetId, string? uid, Action<List<GetMomentResponseDataItem>?> callback) =>
        Run(LoadMoments(page, size, arId, targetId, uid, callback));

    /// <summary>
    /// The filters not wanted are passed as empty strings, which lets LoadMoments see that just one
    /// is set. GetTargetMoments and GetUserMoments do the same for theirs.
    /// </summary>
    public void GetARMoments(uint page, uint size, string? arId, Action<List<GetMomentResponseDataItem>?> callback) =>
        GetMoments(page, size, arId, "", "", callback);

    public void GetTargetMoments(uint page, uint size, string? targetId, Action<List<GetMomentResponseDataItem>?> callback) =>
        GetMoments(page, size, "", targetId, "", callback);

    public void GetUserMoments(uint page, uint size, string? uid, Action<List<GetMomentResponseDataItem>?> callback) =>
        GetMoments(page, size, "", "", uid, callback);

    /// <summary>
    /// Gets one page from the server, takes out moments deleted in this run and puts in posted ones
    /// the server did not list. The callback gets null only when the request failed; a good reply
    /// without a list becomes an empty one.
    /// </summary>
    public IEnumerator LoadMoments(uint page, uint size, string? arId, string? targetId, string? uid, Action<List<GetMomentResponseDataItem>?>? callback)
    {
        List<GetMomentResponseDataItem>? list = null;
        yield return TrellisWebServer.HttpRequest<GetMomentResponseData>(new GetMomentsRequest(arId, page, size, targetId, uid), r =>
        {
            if (r.Success && r.data != null) list = r.data.list ?? new();
        });
        if (list == null)
        {
            callback?.Invoke(null);
            yield break;
        }
        foreach (var id in _deleteMomentIds)
        {
            var i = list.FindIndex(m => m.id == id);
            if (i >= 0) list.RemoveAt(i);
        }
        arId ??= "";
        targetId ??= "";
        uid ??= "";
        // Joining the three filters shows whether one stands alone: with arId "a1" and the others
        // empty, query equals arId.
        var query = arId + targetId + uid;
        var served = new List<GetMomentResponseDataItem>();
        foreach (var posted in _postedMoments)
        {
            if (list.Any(m => m.id == posted.id))
            {
                // Collected and removed after the loop, because changing _postedMoments inside its
                // own foreach would throw.
                served.Add(posted);
                continue;
            }
            var pAr = posted.ar?.id ?? "";
            var pTarget = posted.target?.id ?? "";
            var pUid = posted.user?.uid ?? "";
            // With a single filter only that id has to agree: query "a1" takes a post for a1
            // whatever its target and user. With several, the post's three ids joined must equal
            // the query, so "a1" plus "u1" takes a post only if its own ids join to "a1u1".
            bool match = (query == arId && arId.Length > 0 && pAr == arId)
                || (query == targetId && targetId.Length > 0 && pTarget == targetId)
                || (query == uid && uid.Length > 0 && pUid == uid)
                || pAr + pTarget + pUid == query;
            // Posts are held oldest first, so inserting each at the front puts the newest on top.
            if (match) list.Insert(0, posted);
        }
        foreach (var s in served) _postedMoments.Remove(s);
        callback?.Invoke(list);
    }

    public void GetMoment(string momentId, Action<GetMomentResponseDataItem?> callback) => Run(LoadMoment(momentId, callback));

    public IEnumerator LoadMoment(string momentId, Action<GetMomentResponseDataItem?>? callback)
    {
        GetMomentResponseDataItem? moment = null;
        yield return TrellisWebServer.HttpRequest<GetMomentResponseDataItem>(new GetMomentRequest(momentId), r =>
        {
            if (r.Success) moment = r.data;
        });
        callback?.Invoke(moment);
    }

    public void DeleteMoment(string momentId, Action<bool, string>? onFinished) => Run(DeleteMomentTask(momentId, onFinished));

    private IEnumerator DeleteMomentTask(string momentId, Action<bool, string>? onFinished)
    {
        bool ok = false;
        yield return TrellisWebServer.HttpRequest<object>(new DeleteMomentRequest(momentId), r => ok = r.Success);
        // Recorded only after the server agreed, and once per id, so a failed delete does not hide
        // the moment from later lists.
        if (ok && !_deleteMomentIds.Contains(momentId)) _deleteMomentIds.Add(momentId);
        onFinished?.Invoke(ok, ok ? DeleteMomentSucceeded : DeleteMomentFailed);
    }

    public void PostMoment(string? content, List<string>? images, MomentVideoData? video, KVXProjectItemTarget? target, KVXProject project,
        Action<GetMomentResponseDataItem?>? onFinished) =>
        Run(PostMomentTask(content, images, video, target, project, onFinished, null));

    public void PostTextMoment(string? content, KVXProjectItemTarget? target, KVXProject project, Action<GetMomentResponseDataItem?>? onFinished,
        Action<float>? onProgress) =>
        Run(PostMomentTask(content, null, null, target, project, onFinished, onProgress));

    public void PostImageMoment(string? content, List<string> paths, KVXProjectItemTarget? target, KVXProject project,
        Action<GetMomentResponseDataItem?>? onFinished, Action<float>? onProgress) =>
        Run(PostImageMomentTasklet(content, paths.Count, i =>
        {
            using var picture = GalleryPicker.LoadImage(paths[i], 1024);
            return (Path.GetFileNameWithoutExtension(paths[i]) + ".jpg", picture?.EncodeToJpg());
        }, target, project, onFinished, onProgress));

    public void PostImageMoment(string? content, List<Texture> textures, KVXProjectItemTarget? target, KVXProject project,
        Action<GetMomentResponseDataItem?>? onFinished, Action<float>? onProgress) =>
        Run(PostImageMomentTasklet(content, textures.Count, i => ($"moment_{i}.jpg", (byte[]?)textures[i].EncodeToJpg()), target, project, onFinished, onProgress));

    public void PostVideoMoment(string? content, string videoPath, Texture? cover, long length, KVXProjectItemTarget? target, KVXProject project,
        Action<GetMomentResponseDataItem?>? onFinished, Action<float>? onProgress) =>
        Run(PostVideoMomentTasklet(content, videoPath, cover, length, target, project, onFinished, onProgress));

    // A picture moment that lost a picture would go out without it (or without any) and report success:
    // it is posted only when every picture arrived, as a video moment is.
    private IEnumerator PostImageMomentTasklet(string? content, int count, Func<int, (string Name, byte[]? Bytes)?> picture, KVXProjectItemTarget? target,
        KVXProject project, Action<GetMomentResponseDataItem?>? onFinished, Action<float>? onProgress)
    {
        // The pictures and the final post count as one step each: with 3 pictures there are 4
        // steps, and the post moves the bar from 3/4 to 1.
        float steps = count + 1;
        var upload = new PictureUpload();
        yield return upload.Run(count, picture, onProgress, steps);
        if (!upload.Complete)
        {
            TrellisWebServer.ShowToast(upload.FailureText);
            onFinished?.Invoke(null);
            yield break;
        }
        yield return PostMomentTask(content, upload.Urls, null, target, project, onFinished, p => onProgress?.Invoke((count + p) / steps));
    }

    // A video moment without its video or cover would be an empty post reported as sent: a failed upload stops it.
    private IEnumerator PostVideoMomentTasklet(string? content, string videoPath, Texture? cover, long length, KVXProjectItemTarget? target,
        KVXProject project, Action<GetMomentResponseDataItem?>? onFinished, Action<float>? onProgress)
    {
        var video = new MomentVideoData { total = length };
        // Null means no failure so far. Both uploads write to it, and the later steps run only
        // while it is null.
        string? failure = null;
        yield return TrellisWebServer.UploadFilePostWebRequest(videoPath, (stored, error) =>
        {
            if (stored != null && !string.IsNullOrEmpty(stored.url)) video.url = stored.url;
            else failure = error;
        }, p => onProgress?.Invoke(p / 3));
        if (failure == null)
        {
            // The cover is required, so a missing one stops the post just as a failed upload does.
            if (cover == null) failure = TrellisWebServer.UploadFailed;
            else
            {
                // The cover is stored under the video's own file name with a .jpg ending.
                yield return TrellisWebServer.UploadFilePostWebRequest(Path.GetFileNameWithoutExtension(videoPath) + ".jpg", cover.EncodeToJpg(), (stored, error) =>
                {
                    if (stored != null && !string.IsNullOrEmpty(stored.url)) video.cover = stored.url;
                    else failure = error;
                }, p => onProgress?.Invoke((1 + p) / 3));
            }
        }
        if (failure != null)
        {
            // An empty error text still counts as a failure, so the general message is shown in
            // its place.
            TrellisWebServer.ShowToast(string.IsNullOrEmpty(failure) ? TrellisWebServer.UploadFailed : failure);
            onFinished?.Invoke(null);
            yield break;
        }
        yield return PostMomentTask(content, null, video, target, project, onFinished, p => onProgress?.Invoke((2 + p) / 3));
    }

    /// <summary>
    /// The last step of each kind of post. The server's reply is used only for the new id, and a
    /// reply without one counts as a failure; no message is shown here, so the caller has to react
    /// to the null.
    /// </summary>
    private IEnumerator PostMomentTask(string? content, List<string>? images, MomentVideoData? video, KVXProjectItemTarget? target, KVXProject project,
        Action<GetMomentResponseDataItem?>? onFinished, Action<float>? onProgress)
    {
        string? id = null;
        yield return TrellisWebServer.HttpRequest<PostMomentResponseData>(
            new PostMomentRequest(content, images, video, target?.objectId ?? "", project.arId), r =>
            {
                if (r.Success && r.data != null && !string.IsNullOrEmpty(r.data.id)) id = r.data.id;
            }, true, onProgress);
        if (id == null)
        {
            onFinished?.Invoke(null);
            yield break;
        }
        var user = UserModel.Instance;
        // Builds the record from the posted values and the current user, since only the id came
        // back. The picture list is copied so that later changes to the caller's list do not reach
        // the record.
        var record = new GetMomentResponseDataItem(id, content, images is { Count: > 0 } ? new List<string>(images) : new List<string>(), video,
            new MomentARData(project), new MomentTargetData(target),
            new GetUserData { uid = user.UID, avatar = user.Avatar, nickname = user.Nickname, username = user.UserName });
        // Added before the callback, so a list loaded from within it can already show the new
        // moment.
        _postedMoments.Add(record);
        onFinished?.Invoke(record);
    }
}
