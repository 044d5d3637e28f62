/*
 * Keeps the favourites cache, the current selection and a recording setting. Network methods are
 * coroutines, started here with Run or yielded by the caller, and a good reply changes
 * _kvxFavorites before the caller's callback is invoked. The list can hold entries of more than
 * one user, so lookups compare the user id as well as the arId. Setting SelectedProject also sets
 * SelectedProjectId and SelectedArId, and the arId is written on to AppSettings.Store.
 */
using System.Collections;
using App.Shell;
using Vantor.Network;

namespace App.Backend;

public partial class LeanCloudDynamicData
{
    public const string GuidePackageId = ConstData.GuideID;
    public const string RememberArIdKey = "REMANBER_AR_ID";
    public const string RecordingKey = ConstData.RecordingKey;

    private string _selectedArId = "";
    private KVXProject? _selectedProject;

    public string SelectedProjectId { get; set; } = "";

    public List<KVXFavorite> KVXFavorites => _kvxFavorites;

    /// <summary>
    /// Returns a new list, so adding to it or removing from it leaves the cache alone; the entries
    /// themselves are shared with the cache.
    /// </summary>
    public List<KVXFavorite> GetMyFavorites()
    {
        var uid = UserModel.Instance.UID;
        return _kvxFavorites.Where(f => f.userId == uid).ToList();
    }

    /// <summary>
    /// Merges a server record, whose id is compared with the arId of held entries. A held entry is
    /// refreshed in place and a new one goes to the end, so a first load keeps the order the server
    /// sent.
    /// </summary>
    public KVXFavorite AddKVXFavorites(GetArDetailResponseData record)
    {
        var uid = UserModel.Instance.UID;
        var held = _kvxFavorites.Find(f => f.arId == record.id && f.userId == uid);
        if (held != null)
        {
            held.Refresh(record);
            return held;
        }
        var favorite = new KVXFavorite(record);
        _kvxFavorites.Add(favorite);
        return favorite;
    }

    /// <summary>
    /// Puts the project's entry at the front, unlike the overload for server records. A held entry
    /// is refreshed and moved: with A, B, C held, adding C gives C, A, B. A null project returns
    /// null and changes nothing.
    /// </summary>
    public KVXFavorite? AddKVXFavorites(KVXProject? project)
    {
        if (project == null) return null;
        var uid = UserModel.Instance.UID;
        var held = _kvxFavorites.Find(f => f.arId == project.arId && f.userId == uid);
        if (held != null)
        {
            held.Refresh(project);
            _kvxFavorites.Remove(held);
            _kvxFavorites.Insert(0, held);
            return held;
        }
        var favorite = new KVXFavorite(project);
        _kvxFavorites.Insert(0, favorite);
        return favorite;
    }

    /// <summary>
    /// Changes the cache only; DeleteFavorite calls it once the server has agreed. Returns false
    /// when this user holds no such entry.
    /// </summary>
    public bool RemoveKVXFavorites(string uid, string arId)
    {
        var held = _kvxFavorites.Find(f => f.arId == arId && f.userId == uid);
        return held != null && _kvxFavorites.Remove(held);
    }

    /// <summary>
    /// Merges one page into the cache without clearing it first. An empty page still counts as
    /// success; result stays false when the request failed or carried no data.
    /// </summary>
    public IEnumerator LoadFavorites(int page, int size, Action<bool>? onFinished)
    {
        bool result = false;
        yield return TrellisWebServer.HttpRequest<GetArOnlineResponseData>(new GetFavoritesRequest(page, size), r =>
        {
            if (!r.Success || r.data == null) return;
            foreach (var record in r.data.list) AddKVXFavorites(record);
            result = true;
        });
        onFinished?.Invoke(result);
    }

    public void GetFavorites(Action<bool, List<KVXFavorite>?> getFavorites)
    {
        if (string.IsNullOrEmpty(UserModel.Instance.UID))
        {
            getFavorites(false, null);
            return;
        }
        // No held entry for this user means the list must be loaded, so a user without favourites
        // causes a request on each call.
        if (GetMyFavorites().Count == 0)
        {
            Run(LoadFavorites(1, 1000, ok => getFavorites(ok, GetMyFavorites())));
            return;
        }
        getFavorites(true, GetMyFavorites());
    }

    /// <summary>Adds a favourite on the server; <paramref name="onFinished"/> gets false when the server refused.</summary>
    public void AddFavorite(string arId, Action<bool, string>? onFinished)
    {
        Run(TrellisWebServer.HttpRequest<GenericResponseData>(new PostFavoritesRequest(arId), r =>
        {
            if (!r.Success)
            {
                onFinished?.Invoke(false, r.ShowError());
                return;
            }
            // GetProject looks through the held lists and the selected project. When it finds
            // none, null is passed on and the cache stays as it was, while the callback still
            // reports the server's success.
            AddKVXFavorites(GetProject(arId));
            onFinished?.Invoke(true, "收藏成功");
        }));
    }

    /// <summary>Removes a favourite on the server; <paramref name="onFinished"/> gets false when the server refused.</summary>
    public void DeleteFavorite(string arId, Action<bool, string>? onFinished)
    {
        Run(TrellisWebServer.HttpRequest<GenericResponseData>(new DeleteFavoritesRequest(arId), r =>
        {
            if (!r.Success)
            {
                onFinished?.Invoke(false, r.ShowError());
                return;
            }
            // Done only after the server agreed, so a refused delete leaves the entry in the
            // cache.
            RemoveKVXFavorites(UserModel.Instance.UID, arId);
            onFinished?.Invoke(true, Localization.Instance.GetText("cancel_favorites"));
        }));
    }

    public bool HasFavroiate(string arId)
    {
        var uid = UserModel.Instance.UID;
        return _kvxFavorites.Exists(f => f.arId == arId && f.userId == uid);
    }

    /// <summary>
    /// Results go straight to the callback and are not cached. A failed request gives a null list,
    /// with the reply code beside it; SearchBooks follows the same rule.
    /// </summary>
    public void SearchArOnlines(string search, Action<List<GetArDetailResponseData>?, int> onGet)
    {
        Run(TrellisWebServer.HttpRequest<GetArOnlineResponseData>(new GetArOnlineSearchRequest(search, GetArOnlineSearchRequest.Sync.all),
            r => onGet(r.Success ? r.data?.list : null, r.code), false));
    }

    public void SearchBooks(string search, Action<List<GetBookDetailRequestData>?, int> onGet, GetBookRequest.Type type)
    {
        Run(TrellisWebServer.HttpRequest<GetBookResponseData>(new GetBookRequest(search, type),
            r => onGet(r.Success ? r.data?.list : null, r.code), false));
    }

    public string SelectedArId
    {
        get => _selectedArId;
        set
        {
            // Null is held as an empty string. The guide package can be selected but is not
            // stored, so the id remembered before it survives.
            _selectedArId = value ?? "";
            if (_selectedArId == GuidePackageId) return;
            AppSettings.Store.SetString(RememberArIdKey, _selectedArId);
            AppSettings.Store.Save();
        }
    }

    public KVXProject? SelectedProject
    {
        get => _selectedProject;
        set
        {
            // Both ids follow the project. Setting null empties them, and through SelectedArId
            // also stores an empty string under RememberArIdKey.
            _selectedProject = value;
            SelectedProjectId = value?.objectId ?? "";
            SelectedArId = value?.arId ?? "";
        }
    }

    public int RecordingPixel
    {
        // Gives -1 while nothing has been stored under RecordingKey.
        get => AppSettings.Store.GetInt(RecordingKey, -1);
        set
        {
            AppSettings.Store.SetInt(RecordingKey, value);
            AppSettings.Store.Save();
        }
    }
}
