/*
 * Fills the home catalogue from the shared LeanCloudDynamicData and routes its clicks to dialogs,
 * web pages and the scan scene. Start runs Init, which fills the favourites, recommended and
 * category rows. Init is also the CloseAction of the detail page and the favourites box, so it
 * runs many times and has to stay repeatable; _views lets it reuse the rows it cloned before. The
 * main list is separate: the refresh, load-more and category methods only forward to mainList.
 * helpController stands apart and just opens a web address.
 */
using System.Globalization;
using App.Backend;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Utility;

namespace App.Home;

/// <summary>
/// The catalogue page "HomeScene": rows of the user's favourites, the recommended albums and one per
/// category, the paged main list, the notification badge, search, favourites, the guide web pages and scan.
/// </summary>
public class NewMainController : Component
{
    public const string Mine = "我的";
    public const string Recommend = "推荐";

    public string ThisSceneName = AppScenes.HomeScene;
    public MetaSpaceItemListView? _myFavorites;
    public MetaSpaceItemListView? _recommend;
    public MetaSpaceItemListView? _scene;
    public listController? mainList;
    public SceneObject? empty;
    public Text? newCount;
    /// <summary>
    /// Keyed by category name, so one name has one row however often Init runs. Only Init adds
    /// entries.
    /// </summary>
    private readonly Dictionary<string, MetaSpaceItemListView> _views = new();

    public IReadOnlyDictionary<string, MetaSpaceItemListView> Views => _views;

    private static LeanCloudDynamicData? Data => LeanCloudDynamicData.Instance;

    protected override void Start()
    {
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetBottomButtonData("首页"));
        Init();
        LinkConfigManager.Instance.DownloadConfig();
    }

    public void Init()
    {
        var data = Data;
        if (data == null) return;
        // The empty hint needs both totals at zero: 0 synced and 3 normal albums hide it.
        empty?.SetActive(data.SyncProjectsOnline.total == 0 && data.NormalProjectsOnline.total == 0);
        // The callback ignores its arguments because SetNewCount reads the count from the shared
        // data itself.
        data.GetNotifications((_, _) => SetNewCount());
        if (_myFavorites != null)
        {
            if (UserModel.Instance.HasLogin) _myFavorites.SetCategory(Mine, JumpToBookDetail);
            else _myFavorites.SceneObject.SetActive(false);
        }
        _recommend?.SetCategory(Recommend, JumpToBookDetail);
        // _scene is the template to clone and _recommend supplies the parent, so without either no
        // category row can be made.
        if (_scene == null || _recommend == null) return;
        // ToList takes a snapshot, so a change to categoryList while the rows are filled does not
        // disturb the loop.
        foreach (var category in data.categoryList.ToList())
        {
            if (!_views.TryGetValue(category, out var row))
            {
                var parent = _recommend.SceneObject.Parent;
                row = SceneObject.Instantiate(_scene.SceneObject, parent).GetComponent<MetaSpaceItemListView>()!;
                _views[category] = row;
            }
            // Moving each row to the end in turn leaves the rows in categoryList order, reused
            // ones included. With rows A, B and a new order B, A, moving B changes nothing and
            // moving A then gives B, A.
            row.Transform.SetAsLastSibling();
            row.SetCategory(category, JumpToBookDetail);
        }
    }

    public void JumpToBookDetail(KVXProject project)
    {
        var page = UIMessageBoxThemePackDetail.Show(project);
        // Closing the page reruns Init, so the rows pick up what changed while it was open.
        if (page != null) page.CloseAction = Init;
    }

    public void JumpToMain() => SwitchSceneTool.Instance.GoScene(AppScenes.HomeScene, AppScenes.MainScan, true);

    public void ShowScanner()
    {
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetMainScanData("首页"));
        // The flag is set on the shared data before the scene change starts; JumpToMain called on
        // its own leaves it untouched.
        if (Data != null) Data.ActiveProject = true;
        JumpToMain();
    }

    public void ShowNotification()
    {
        if (!UserModel.Instance.HasLogin)
        {
            // No success callback is passed, so after logging in the user has to tap again, unlike
            // in ShowFavorites.
            UIMessageBoxLogin.Show(null, null);
            return;
        }
        UIMessageBoxWidgetsNotifications.Show(SetNewCount);
    }

    public void SetNewCount()
    {
        int count = Data?.GetAllNewCount() ?? 0;
        if (newCount == null) return;
        // The text's parent is switched, so everything around the number disappears with it; a
        // text without a parent is switched itself.
        var badge = newCount.SceneObject.Parent ?? newCount.SceneObject;
        badge.SetActive(count > 0);
        if (count > 0) newCount.Value = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Hands itself to the login dialog, so the second run passes the same login check and goes on
    /// to load the list.
    /// </summary>
    public void ShowFavorites()
    {
        if (!UserModel.Instance.HasLogin)
        {
            // The favourites open after a successful login; a cancelled login ends the attempt.
            UIMessageBoxLogin.Show(null, ShowFavorites);
            return;
        }
        Data?.GetFavorites((_, favorites) =>
        {
            var box = UIMessageBoxFavorites.Show(favorites);
            if (box != null) box.CloseAction = Init;
        });
    }

    public void ClickSearch() => UIMessageBoxSearch.Show();

    /// <summary>
    /// Without a main list the callback still runs, with false and 0, so a caller waiting for
    /// completion is not left hanging.
    /// </summary>
    public void FreshMainView(Action<bool, int>? inComplete)
    {
        if (mainList != null) mainList.FreshInfos(inComplete, true);
        else inComplete?.Invoke(false, 0);
    }

    public void AddNewInfoToMainView(Action<bool, int>? inComplete)
    {
        if (mainList != null) mainList.AddNewInfos(inComplete);
        else inComplete?.Invoke(false, 0);
    }

    public void SetCategory(string category)
    {
        Log.Info("new main set category................        " + category, "Home");
        mainList?.switchCategory?.Select(category);
    }

    private static void Web(string title, string url) => UIMessageBoxWidgetsWebPane.Show(title, url, null);

    /// <summary>
    /// The first three guide pages take their address from LinkConfigManager, whose config Start
    /// asks for; the next three read theirs from AppConfig.
    /// </summary>
    public void ClickTutorial() => Web(CatalogueKit.Text("tutorial_zone", "新手教程区"), LinkConfigManager.Instance.GetLink("new_exp"));

    public void ClickScanExperience() => Web(CatalogueKit.Text("scan_zone", "扫描体验区"), LinkConfigManager.Instance.GetLink("scan_exp"));

    public void ClickEditExperience() => Web(CatalogueKit.Text("edit_zone", "编辑体验区"), LinkConfigManager.Instance.GetLink("edit_exp"));

    public void ClickNewGuide() => Web(Localization.Instance.GetText("tutorial"), Engine.Storage.AppConfig.Get("TutorialUrl"));

    public void ClickARTarget() => Web(Localization.Instance.GetText("ar_target"), Engine.Storage.AppConfig.Get("ArTargetArticleUrl"));

    public void ClickCreateCenter() => Web(Localization.Instance.GetText("create_center"), Engine.Storage.AppConfig.Get("CreateCenterUrl"));
}

/// <summary>Opens the configured help address in the system browser.</summary>
public class helpController : Component
{
    public string? helpUrl;

    public void GoHelpWeb()
    {
        if (!string.IsNullOrEmpty(helpUrl)) AppBrowser.Open(helpUrl);
    }
}
