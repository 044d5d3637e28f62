using System.Collections;
using App.Backend;
using App.Shell;
using Engine.Core;
using Vantor.Network;
using Vantor.Utility;

namespace App.Widgets;

/// <summary>
/// The template members of the data repository: the group and template caches, lookups by id for
/// the scene and the picker, the recently used list and the built-in default template.
/// </summary>
public class WidgetSkinCatalogue : Singleton<WidgetSkinCatalogue>
{
    public const string DefaultSkinId = "1";
    public const string DefaultSkinFile = "unit_widget_base.assetbundle";
    public const int RecentLimit = 30;

    private KVXWidgetGroupList _kvxWidgetGroupList = new();
    private KVXWidgetSkinList _kvxWidgetSkinList = new();
    private readonly string _recentWidgetSkinKey = "RecentWidgetSkins";
    private List<KVXWidgetSkin> _recentWidgetSkins = new();

    public KVXWidgetGroupList KVXWidgetGroupList { get => _kvxWidgetGroupList; set => _kvxWidgetGroupList = value ?? new(); }
    public KVXWidgetSkinList KVXWidgetSkinList { get => _kvxWidgetSkinList; set => _kvxWidgetSkinList = value ?? new(); }
    public List<KVXWidgetGroup> WidgetGroups => _kvxWidgetGroupList.widgetGroups;
    public List<KVXWidgetSkin> WidgetSkins => _kvxWidgetSkinList.widgetSkins;

    // The repository whose data reset empties the caches: the host's, as it stands when data comes in.
    private LeanCloudDynamicData? _watched;

    private void WatchRepository()
    {
        var repo = LeanCloudDynamicData.Instance;
        if (repo == _watched || !repo.Alive()) return;
        if (_watched != null) _watched.DataReset -= Clear;
        _watched = repo;
        repo.DataReset += Clear;
    }

    /// <summary>The repository's reset: caches go, the recently used list stays.</summary>
    public void Clear()
    {
        _kvxWidgetGroupList = new KVXWidgetGroupList();
        _kvxWidgetSkinList = new KVXWidgetSkinList();
    }

    public List<KVXWidgetSkin> RecentWidgetSkins
    {
        get
        {
            if (_recentWidgetSkins.Count == 0)
                _recentWidgetSkins = VantorUtility.ToObject<List<KVXWidgetSkin>>(AppSettings.Store.GetString(_recentWidgetSkinKey, "[]")) ?? new();
            return _recentWidgetSkins;
        }
    }

    public void AddSkinToRecent(KVXWidgetSkin skin)
    {
        var list = RecentWidgetSkins;
        list.RemoveAll(s => s.objectId == skin.objectId);
        list.Insert(0, skin);
        if (list.Count >= RecentLimit) list.RemoveRange(RecentLimit, list.Count - RecentLimit);
        AppSettings.Store.SetString(_recentWidgetSkinKey, VantorUtility.ToJson(list));
    }

    public IEnumerator GetWidgetGroups(Action<List<KVXWidgetGroup>?> onGetWidgetGroups, bool forceRefresh)
    {
        if (!forceRefresh && WidgetGroups.Count > 0)
        {
            AddRecentGroup();
            onGetWidgetGroups(WidgetGroups);
            yield break;
        }
        yield return LoadWidgetGroups(onGetWidgetGroups);
    }

    public IEnumerator LoadWidgetGroups(Action<List<KVXWidgetGroup>?> onGetWidgetGroups)
    {
        HttpResponse<GetWidgetGroupResponseData>? reply = null;
        yield return WidgetsServices.Instance.Transport.Send<GetWidgetGroupResponseData>(new GetWidgetGroupRequest(), r => reply = r);
        if (reply is not { Success: true } || reply.data == null)
        {
            onGetWidgetGroups(null);
            yield break;
        }
        WatchRepository();
        _kvxWidgetGroupList.Refresh(reply.data);
        AddRecentGroup();
        onGetWidgetGroups(WidgetGroups);
    }

    private void AddRecentGroup()
    {
        if (RecentWidgetSkins.Count > 0 && WidgetGroups.All(g => g.objectId != "recent"))
            WidgetGroups.Insert(0, new KVXWidgetGroup { objectId = "recent", rank = -1, title = "最近使用" });
    }

    public IEnumerator GetWidgetSkinsByGroup(string group, Action<List<KVXWidgetSkin>?> onGetWidgetSkins)
    {
        if (group == "recent")
        {
            onGetWidgetSkins(RecentWidgetSkins);
            yield break;
        }
        var cached = WidgetSkins.Where(s => s.group == group).ToList();
        if (cached.Count > 0 || _kvxWidgetSkinList.emptyGroups.Contains(group))
        {
            onGetWidgetSkins(cached);
            yield break;
        }
        yield return LoadWidgetSkins(group, onGetWidgetSkins);
    }

    public IEnumerator LoadWidgetSkins(string group, Action<List<KVXWidgetSkin>?> onGetWidgetSkins)
    {
        HttpResponse<GetWidgetListResponseData>? reply = null;
        yield return WidgetsServices.Instance.Transport.Send<GetWidgetListResponseData>(new GetWidgetListRequest(group, 1, 1000), r => reply = r);
        if (reply is not { Success: true } || reply.data == null)
        {
            onGetWidgetSkins(null);
            yield break;
        }
        WatchRepository();
        if (reply.data.list.Count == 0 && !_kvxWidgetSkinList.emptyGroups.Contains(group)) _kvxWidgetSkinList.emptyGroups.Add(group);
        _kvxWidgetSkinList.Refresh(reply.data);
        onGetWidgetSkins(SortWidgets(WidgetSkins.Where(s => s.group == group).ToList()));
    }

    /// <summary>Ranked templates first, highest rank first, then the unranked ones in their order.</summary>
    public static List<KVXWidgetSkin>? SortWidgets(List<KVXWidgetSkin>? data)
    {
        if (data == null) return null;
        var ranked = new List<KVXWidgetSkin>();
        for (int i = data.Count - 1; i >= 0; i--)
        {
            if (data[i].rank == 0) continue;
            ranked.Add(data[i]);
            data.RemoveAt(i);
        }
        var sorted = ranked.OrderByDescending(s => s.rank).ToList();
        sorted.AddRange(data);
        return sorted;
    }

    /// <summary>For the picker: the template joins the recently used list.</summary>
    public IEnumerator GetWidgetSkinByWidgetId(string widgetId, Action<KVXWidgetSkin> onGetWidget)
    {
        var cached = WidgetSkins.FirstOrDefault(s => s.objectId == widgetId);
        if (cached != null)
        {
            AddSkinToRecent(cached);
            onGetWidget(cached);
            yield break;
        }
        KVXWidgetSkin? loaded = null;
        yield return LoadWidgetSkinByWidgetId(widgetId, s => loaded = s);
        if (loaded != null)
        {
            AddSkinToRecent(loaded);
            onGetWidget(loaded);
        }
        else GetDefaultWidgetSkin(onGetWidget);
    }

    /// <summary>For the scene load: a local copy of the bundle in the read-only assets folder is preferred.</summary>
    public IEnumerator GetWidgetSkinByWidgetIdAsync(string? widgetId, Action<KVXWidgetSkin> onGetWidget)
    {
        var cached = WidgetSkins.FirstOrDefault(s => s.objectId == widgetId);
        if (cached != null)
        {
            var local = LocalAssetCopy(cached.url);
            if (local != null)
            {
                var copy = cached.Copy();
                copy.url = local;
                onGetWidget(copy);
            }
            else onGetWidget(cached);
            yield break;
        }
        KVXWidgetSkin? loaded = null;
        yield return LoadWidgetSkinByWidgetId(widgetId ?? "", s => loaded = s);
        if (loaded == null) GetDefaultWidgetSkin(onGetWidget);
        else onGetWidget(loaded);
    }

    private static string? LocalAssetCopy(string? url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        var name = Path.GetFileName(Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.AbsolutePath : url);
        if (string.IsNullOrEmpty(name)) return null;
        var path = Path.Combine(WidgetsServices.Instance.StreamingAssetsPath, name);
        return File.Exists(path) ? path : null;
    }

    public IEnumerator LoadWidgetSkinByWidgetId(string widgetId, Action<KVXWidgetSkin?> onLoaded)
    {
        if (widgetId == DefaultSkinId || string.IsNullOrEmpty(widgetId))
        {
            onLoaded(null);
            yield break;
        }
        HttpResponse<GetWidgetResponseData>? reply = null;
        var special = new Dictionary<HttpErrorCode, string> { [HttpErrorCode.DATA_NOT_FOUND] = "使用通用控件" };
        yield return WidgetsServices.Instance.Transport.Send<GetWidgetResponseData>(new GetWidgetRequest(widgetId), r => reply = r, special);
        if (reply is not { Success: true } || reply.data == null)
        {
            onLoaded(null);
            yield break;
        }
        var skin = new KVXWidgetSkin(reply.data) { group = "temp" };
        WatchRepository();
        WidgetSkins.Add(skin);
        onLoaded(skin);
    }

    public void GetDefaultWidgetSkin(Action<KVXWidgetSkin> onGetWidget) => onGetWidget(new KVXWidgetSkin
    {
        objectId = DefaultSkinId,
        title = "默认控件",
        group = "ungroup",
        cover = "",
        rank = 0,
        level = 0,
        url = Path.Combine(WidgetsServices.Instance.StreamingAssetsPath, DefaultSkinFile),
    });
}
