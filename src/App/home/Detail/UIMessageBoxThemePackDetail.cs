/*
 * Runs the detail page of one project, on objects that ThemePackDetailTemplate builds. Show stores
 * the project, raises _showings and calls Init, which restarts the Opening task; that task checks
 * the project's status and then sets up favourite, layout, detail record and tab. LoadBookInfo
 * fetches the fuller record that the link, share, poster and description actions work from. The
 * callbacks for record and cover compare _showings and check IsOpen, so an answer meant for an
 * earlier opening is ignored. Close starts a delayed Reset, which clears the page unless it has
 * been reopened.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using App.Backend;
using App.Home;
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Native;
using Engine.UI;
using Vantor.AssetBundleSystem;
using Vantor.BookDetailScene;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>
/// A project's own page: cover, name, author, description, its media list and moments, favourite, share,
/// poster and the scan button that loads only this project in the scan scene.
/// </summary>
public class UIMessageBoxThemePackDetail : UIMessageBoxBase
{
    /// <summary>
    /// Store key for the tab to open with. It works once: Opening reads it, and SwtichView deletes
    /// it.
    /// </summary>
    public const string BookDetailViewIndexKey = "BookDetailViewIndex";
    public const float ResetDelay = 0.4f;

    private KVXProject? _project;
    private GetArDetailResponseData? _projectDetail;
    /// <summary>
    /// True while the plain list is the active layout, false for the covers; SwitchList keeps it in
    /// step with the two objects.
    /// </summary>
    private bool _isLoadList;
    /// <summary>
    /// Colour of a tab title that is not selected.
    /// </summary>
    public Color _customDark = Color.FromBytes(144, 146, 161);
    /// <summary>
    /// Colour of the selected tab title; whatever the name says, (34, 34, 34) is a very dark grey.
    /// </summary>
    public Color _customLightBlue = Color.FromBytes(34, 34, 34);

    /// <summary>
    /// The template assigns the objects below while it builds the page. They are nullable, and the
    /// code checks them before use, so a template may leave some out.
    /// </summary>
    public Image? _cover;
    public Image? _cover1;
    public Text? _title;
    public Text? _title1;
    public Text? _author;
    public Text? _author1;
    public Text? _description;
    public SceneObject? _expandButton;
    public Text? _updateAt;
    public SceneObject? _hasARObj;
    public SceneObject? _digitalContentObj;
    public Text? _digitalContentTitle;
    public SceneObject? _offLineObj;
    public SceneObject? _comingSoonObj;
    public SceneObject? _scanButton;
    public SceneObject? _postMomentButton;
    public SceneObject? _enteredSpaceObj;
    public SceneObject? _favoriteNormal;
    public SceneObject? _favoriteHighlight;
    public Text? _listTabTitle;
    public SceneObject? _listTabUnderline;
    public SceneObject? _listScrollViewObj;
    public Text? _momentTabTitle;
    public SceneObject? _momentTabUnderline;
    public MomentScrollView? _momentScrollView;
    public MediaScrollView? _mediaList;
    public MediaScrollView? _mediaCover;
    public SceneObject? _notiMsgObj;
    public Text? _notiMsg;
    public VantorImagePlayer? _notiHead;
    public ScrollRect? _scrollView;
    public RectTransform? _viewport;
    public LayoutElement? _bottomView;
    public SceneObject? _mask;
    public SceneObject? _shareBtnObj;
    public SceneObject? _availableBody;
    public SceneObject? _layoutToggles;
    public SceneObject? _aboutObj;
    public SceneObject? _bottomBarObj;

    /// <summary>Counts the openings, so a reset still pending from an earlier close leaves a reopened page alone.</summary>
    private int _showings;

    public KVXProject? Project => _project;

    /// <summary>How often the page was shown; a late task of an earlier showing compares it.</summary>
    public int Showings => _showings;

    public GetArDetailResponseData? ProjectDetail => _projectDetail;

    public bool IsLoadList => _isLoadList;

    /// <summary>The tab shown: 1 the content list, 0 the moments.</summary>
    public int CurrentTab { get; private set; } = 1;

    /// <summary>
    /// Reads the state of the star on screen and not the stored favourites, so it is only as fresh
    /// as the last SetFavoriate.
    /// </summary>
    public bool IsFavoriteShown => _favoriteHighlight?.ActiveSelf ?? false;

    /// <summary>True from the opening task's start until it has set the page up.</summary>
    public bool IsOpening { get; private set; }

    private static LeanCloudDynamicData? Data => LeanCloudDynamicData.Instance;

    public static UIMessageBoxThemePackDetail? Show(KVXProject? project)
    {
        ThemePackDetailTemplate.Register();
        var box = CreateMessageBox<UIMessageBoxThemePackDetail>(UIMessageBoxName.UIMessageBoxThemePackDetail, true, true);
        if (box == null) return null;
        // The count and the project have to be set before Init, because the tasks and callbacks it
        // leads to read them.
        box._showings++;
        box._project = project;
        if (box._momentScrollView != null) box._momentScrollView.Project = project;
        box.Init();
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetMainScanData("详情"));
        return box;
    }

    /// <summary>
    /// With no selected project this passes null, and the page opens with the offline notice.
    /// </summary>
    public static UIMessageBoxThemePackDetail? Show() => Show(Data?.SelectedProject);

    public void Init()
    {
        // Init also runs again after a login and as the refresh of the moments, so an opening
        // still under way is stopped first and two never set up the page at once.
        StopTask("Opening");
        StartTask(Opening(), "Opening");
    }

    private IEnumerator Opening()
    {
        IsOpening = true;
        // Waits for the layout, because the viewport has no dependable height before the first
        // frame is laid out.
        yield return new WaitForEndOfFrame();
        // Makes the tab area nearly as high as the visible part of the page; a viewport of 1500
        // gives 1388.
        if (_bottomView != null && _viewport != null) _bottomView.PreferredHeight = _viewport.Rect.Height - 112;
        yield return null;
        // Undoes what ShowUnavailable may have left behind, since the same page object is used for
        // the next project.
        _offLineObj?.SetActive(false);
        _comingSoonObj?.SetActive(false);
        _availableBody?.SetActive(true);
        _aboutObj?.SetActive(true);
        _bottomBarObj?.SetActive(true);
        if (_project == null)
        {
            _hasARObj?.SetActive(false);
            Log.Warn("projectID不能为空", "Detail");
            ShowUnavailable(_offLineObj);
            _scanButton?.SetActive(false);
            IsOpening = false;
            yield break;
        }
        // Only the first character decides: 3 means offline, 1 and 2 mean coming soon, and
        // anything else opens normally. A status of "30" is thus offline, while a null or empty
        // one passes both checks.
        var status = _project.status ?? "";
        if (status.StartsWith('3'))
        {
            ShowUnavailable(_offLineObj);
            IsOpening = false;
            yield break;
        }
        if (status.StartsWith('1') || status.StartsWith('2'))
        {
            ShowUnavailable(_comingSoonObj);
            IsOpening = false;
            yield break;
        }
        SetFavoriate();
        // Each opening starts with the covers. This comes before LoadBookInfo, whose callback
        // reads _isLoadList to tell the two lists which of them is shown.
        SwitchList(false);
        LoadBookInfo();
        // Has to be read before SwtichView, which deletes the key. A later Init without a newly
        // stored value therefore opens the contents tab.
        int index = AppSettings.Store.GetInt(BookDetailViewIndexKey, 1);
        SwtichView(index);
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetMomentDataData(_project.objectId, _project.name ?? "", index != 0 ? "数字内容列表" : "消息列表"));
        _hasARObj?.SetActive(_project.HasAR);
        IsOpening = false;
        // Comes last, because the guide looks at the state of the tabs and the scan button that
        // was set above.
        ThemePackDetailGuide.Offer(this);
    }

    /// <summary>The offline or coming-soon view in place of the tabs, with the album's name and cover kept.</summary>
    private void ShowUnavailable(SceneObject? view)
    {
        view?.SetActive(true);
        // Nothing of an album that cannot be opened can be read, favoured or scanned here.
        _availableBody?.SetActive(false);
        _aboutObj?.SetActive(false);
        _bottomBarObj?.SetActive(false);
        // The detail record is not requested for such an album, so the header is filled from the
        // project itself.
        SetHeader(_project?.name, _project?.author, _project?.cover);
    }

    /// <summary>
    /// Fills both sets of header objects, skipping those that are missing, and then loads the cover
    /// in the background. Null texts become empty, and a cover that is not a URL hides the images.
    /// </summary>
    private void SetHeader(string? name, string? author, string? cover)
    {
        foreach (var t in new[] { _title, _title1 }) if (t != null) t.Value = name ?? "";
        foreach (var t in new[] { _author, _author1 }) if (t != null) t.Value = author ?? "";
        var url = LeanCloudWebServer.WithSuffix(cover, LeanCloudWebServer.Qiniu_GeometricScaling_HW(268, 200, 10, "jpg"));
        bool has = VantorUtility.IsURL(cover) && VantorUtility.IsURL(url);
        foreach (var c in new[] { _cover, _cover1 })
        {
            if (c == null) continue;
            // Removes the former picture first, so that another album's cover is not seen during
            // the download.
            c.Sprite = null;
            c.SceneObject.SetActive(has);
        }
        if (!has) return;
        int showing = _showings;
        SourcesManager.Instance.GetOrDownLoadTexture(url, texture =>
        {
            // The page may have been closed or opened for another project during the download, and
            // the picture would then be wrong.
            if (texture == null || showing != _showings || !IsOpen) return;
            var sprite = new Sprite(texture, null, new Vector2(0.5f, 0.5f));
            if (_cover != null) _cover.Sprite = sprite;
            if (_cover1 != null) _cover1.Sprite = sprite;
        });
    }

    /// <summary>
    /// Requests the record by arId and fills the page when it comes. The project is captured at the
    /// start, so the callback works with the one that was asked for.
    /// </summary>
    public void LoadBookInfo()
    {
        var project = _project;
        if (project == null || Data == null) return;
        int showing = _showings;
        Data.GetProjectDetail(project.arId ?? "", record =>
        {
            if (showing != _showings || !IsOpen) return;
            // Without a record the header is emptied too, and the early return leaves the lists
            // and the link untouched.
            if (record == null)
            {
                _projectDetail = null;
                SetHeader("", "", null);
                if (_description != null) _description.Value = "";
                if (_updateAt != null) _updateAt.Value = "";
                _expandButton?.SetActive(false);
                return;
            }
            _projectDetail = record;
            AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetProjectViewData(record.id ?? "", record.name ?? ""));
            SetHeader(record.name, record.author, record.cover);
            if (_description != null) _description.Value = record.desc ?? "";
            // Started only after the text is set, since it measures that text.
            StartTask(LayoutDescription(), "LayoutDescription");
            if (_updateAt != null)
            {
                var when = VantorUtility.CustomConvertTime(project.updatedAt, DateTime.Now, "{0}天前", "{0}小时前", "{0}分钟前", "刚刚");
                // The localized text is a format string, and the relative time from the line above
                // goes into its placeholder.
                _updateAt.Value = string.Format(CultureInfo.InvariantCulture, Localization.Instance.GetText("updatedAt"), when);
            }
            // Both layouts receive the record, but the last argument is true only for the visible
            // one. With the covers shown, _isLoadList is false, so the list gets false and the
            // covers get true.
            _mediaList?.Init(record, project, _isLoadList);
            _mediaCover?.Init(record, project, !_isLoadList);
            bool hasLink = !string.IsNullOrEmpty(record.link?.title);
            _digitalContentObj?.SetActive(hasLink);
            if (hasLink && _digitalContentTitle != null) _digitalContentTitle.Value = record.link!.title!;
        });
    }

    private IEnumerator LayoutDescription()
    {
        // The text needs a layout pass before its width is right, so the task waits, forces a
        // rebuild and waits for one more frame before it measures.
        yield return new WaitForEndOfFrame();
        if (_description != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_description.RectTransform);
        yield return new WaitForEndOfFrame();
        if (_description != null && _expandButton != null)
        {
            float width = _description.RectTransform.Rect.Width;
            // Measures the height that the whole text needs at the current width. At 100 or less
            // the button stays hidden, while 120 brings it up.
            _expandButton.SetActive(_description.Measure(_description.Value, width).Y > 100);
        }
    }

    /// <summary>
    /// Shows one tab and hides the other; 1 is the contents, and any other value counts as the
    /// moments. It also sets the scan button, so it has to run even when the tab does not change.
    /// </summary>
    public void SwtichView(int index)
    {
        bool list = index == 1;
        CurrentTab = list ? 1 : 0;
        _listScrollViewObj?.SetActive(list);
        _listTabUnderline?.SetActive(list);
        _momentScrollView?.SceneObject.SetActive(!list);
        _momentTabUnderline?.SetActive(!list);
        StyleTab(_listTabTitle, list);
        StyleTab(_momentTabTitle, !list);
        // The layout switch belongs to the content list.
        _layoutToggles?.SetActive(list);
        if (!list)
        {
            UpdateNotificationTip();
            // Gives the moments the page's Init as their refresh action, so a refresh runs the
            // whole opening again.
            if (_momentScrollView != null) _momentScrollView.SetThemeDetailRefresh(Init);
        }
        // Inside the scan scene the button gives way to the notice that scanning is on. Elsewhere
        // it appears only for a project with AR.
        if (SwitchSceneTool.Instance.CurScene == AppScenes.MainScan)
        {
            _scanButton?.SetActive(false);
            _enteredSpaceObj?.SetActive(true);
        }
        else
        {
            _scanButton?.SetActive(_project != null && _project.HasAR);
            _enteredSpaceObj?.SetActive(false);
        }
        // Uses up the stored tab, so that it does not decide the next opening as well.
        AppSettings.Store.DeleteKey(BookDetailViewIndexKey);
    }

    private void StyleTab(Text? title, bool selected)
    {
        if (title == null) return;
        title.Color = selected ? _customLightBlue : _customDark;
        title.FontStyle = selected ? FontStyle.Bold : FontStyle.Normal;
    }

    /// <summary>
    /// Changes which of the two layouts is active and loads nothing; both got their data in
    /// LoadBookInfo.
    /// </summary>
    public void SwitchList(bool isList)
    {
        _isLoadList = isList;
        _mediaList?.SceneObject.SetActive(isList);
        _mediaCover?.SceneObject.SetActive(!isList);
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetChangeViewData(isList ? "List" : "Image List"));
    }

    /// <summary>
    /// Shows or hides the strip for new messages from the tip stored for this project. Nothing
    /// changes without a login, and a missing tip or a count of zero hides the strip.
    /// </summary>
    public void UpdateNotificationTip()
    {
        if (!UserModel.Instance.HasLogin || Data == null) return;
        // Cleared before the tip is read, so the former sender's picture does not stay when the
        // new tip has no avatar.
        _notiHead?.ClearImage();
        var tip = Data.GetNotificationTip(_project?.arId);
        if (tip == null || tip.notiCount <= 0)
        {
            _notiMsgObj?.SetActive(false);
            return;
        }
        _notiMsgObj?.SetActive(true);
        if (_notiMsg != null) _notiMsg.Value = string.Format(CultureInfo.InvariantCulture, Localization.Instance.GetText("new_message"), tip.notiCount);
        var avatar = tip.noti?.fromUser?.avatar;
        if (VantorUtility.IsURL(avatar)) _notiHead?.LoadImage(avatar);
    }

    public void ClickNewPostMessage()
    {
        var arId = _project?.arId ?? "";
        // The tip is removed before the update below, which then finds none and hides the strip.
        // An empty arId has no tip to remove.
        if (arId.Length > 0) Data?.RemoveNotificationTip(arId);
        UpdateNotificationTip();
        UIMessageBoxWidgetsNotificationDetail.Show(arId, null);
    }

    /// <summary>
    /// Derives the star from the stored favourites, so call it after they have changed. One of the
    /// two icons is on and the other off; without a project or data it is the normal one.
    /// </summary>
    public void SetFavoriate()
    {
        bool on = _project != null && Data != null && Data.HasFavroiate(_project.arId ?? "");
        _favoriteNormal?.SetActive(!on);
        _favoriteHighlight?.SetActive(on);
    }

    /// <summary>
    /// Works as a switch: a favourite is removed, and any other album is added through AddOnServer.
    /// Without a login it only opens the login box and hands it Init, which sets up the page again.
    /// </summary>
    public void AddFavoriate()
    {
        var project = _project;
        if (project == null || Data == null) return;
        if (!UserModel.Instance.HasLogin)
        {
            UIMessageBoxLogin.Show(Init, null);
            return;
        }
        var arId = project.arId ?? "";
        if (Data.HasFavroiate(arId))
        {
            // The star changes only when the request succeeded; a failure shows its message and
            // leaves the icons alone. SetFavoriate reads the page's present project, while the
            // event names the captured one.
            Data.DeleteFavorite(arId, (ok, message) =>
            {
                if (!ok)
                {
                    UIMessageBoxWidgetsToast.Show(message);
                    return;
                }
                SetFavoriate();
                AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetUnfavouriteData(project.name ?? ""));
            });
            return;
        }
        AddOnServer(project);
    }

    /// <summary>
    /// Differs from AddFavoriate in that it never removes: an album that is already a favourite
    /// only brings up a toast.
    /// </summary>
    public void OnlyAddFavoriate()
    {
        var project = _project;
        if (project == null || Data == null) return;
        if (!UserModel.Instance.HasLogin)
        {
            UIMessageBoxLogin.Show(Init, null);
            return;
        }
        if (Data.HasFavroiate(project.arId ?? ""))
        {
            UIMessageBoxWidgetsToast.Show(Localization.Instance.GetText("hasFavorited"));
            return;
        }
        AddOnServer(project);
    }

    /// <summary>
    /// Shared by the two methods above, which have checked the login and that Data is not null; a
    /// new caller must do the same.
    /// </summary>
    private void AddOnServer(KVXProject project)
    {
        var arId = project.arId ?? "";
        Data!.AddFavorite(arId, (ok, message) =>
        {
            if (!ok)
            {
                UIMessageBoxWidgetsToast.Show(message);
                return;
            }
            // The repository adds the album when it knows it; one opened from elsewhere is added here.
            if (!Data.HasFavroiate(arId)) Data.AddKVXFavorites(project);
            // Has to follow the local add, because it looks the album up there and would otherwise
            // leave the star unlit.
            SetFavoriate();
            AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetFavouriteData(project.name ?? "", arId));
        });
    }

    /// <summary>
    /// Needs the loaded record with its link, so a click before the record has come does nothing.
    /// </summary>
    public void OpenDigitalBookLink()
    {
        var record = _projectDetail;
        if (record?.link == null || _project == null) return;
        UIMessageBoxWidgetsWebPane.Show(record.link.title ?? "", record.link.url ?? "", record.cover, record.desc, null);
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetClickLinkData(_project.objectId, _project.name ?? "", record.link.title ?? ""));
    }

    public void ShareProject()
    {
        var record = _projectDetail;
        // The shared content is made from the record, so there is nothing to share until
        // LoadBookInfo has delivered it.
        if (record == null || _project == null) return;
        var content = ShareSDKManager.Instance.GetProject(record.name ?? "", record.desc ?? "",
            LeanCloudWebServer.WithSuffix(record.cover, LeanCloudWebServer.Qiniu_GeometricScaling_HW(200, 200, 0, "jpg")), record.id ?? "");
        UIMessageBoxShare.Show(content, null, null, true);
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetShareProjectData(_project.objectId, _project.name ?? ""));
    }

    public void CreatePoster()
    {
        if (_project == null) return;
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetPostData(_project.objectId, _project.name ?? ""));
        var record = _projectDetail;
        if (record == null) return;
        // Reuses the cover already shown in the header, which is null while it is still loading or
        // when the album has none.
        UIMessageBoxPoster.Show(record.id ?? "", record.name ?? "", record.desc ?? "", _cover?.Sprite, _hasARObj?.ActiveSelf ?? false, null);
    }

    public void ClickDetail() => UIMessageBoxBookDescription.Show(_projectDetail);

    public void ClickMomentButton()
    {
        if (_project == null) return;
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetReleaseMomentData(_project.objectId, _project.name ?? ""));
        if (!UserModel.Instance.HasLogin)
        {
            UIMessageBoxLogin.Show(Init, () => { });
            return;
        }
        // A moment video playing on the page would go on under the post dialog.
        SingletonMediaPlayer.Existing?.CurrentDisplay?.ClickStop();
        // The callback reloads the moments of this page when the post dialog reports back.
        UIMessageBoxMoment.Show(UserModel.Instance.Nickname, null, _project, () => _momentScrollView?.Load(true, true));
    }

    /// <summary>
    /// Checks the camera permission first, then hands the project over to the scan scene, closes
    /// the page and changes the scene. A missing project ends it without closing anything.
    /// </summary>
    public void ClickScanButton()
    {
        // Runs on SwitchSceneTool and not on the page, because the page may close before the half
        // second is over.
        SwitchSceneTool.Instance.StartTask(MaskFor(0.5f));
        if (!AppPermissions.Bridge.IsGranted(AppPermission.Camera))
        {
            var l = Localization.Instance;
            UIMessageBoxWidgetsNormal.Show(l.GetText("no_cam_rights"), l.GetText("need_cam_rights_4ar"), (BoxButtonType)10, result =>
            {
                // The answer to the request is not acted on, so after granting the permission the
                // user has to press the scan button again.
                if (result == DialogResult.Confirm) AppPermissions.Bridge.Request(AppPermission.Camera, (_, _) => { });
            }, "退出", "取消", true);
            return;
        }
        var project = _project;
        if (project == null || Data == null) return;
        // Link and project are stored before the page closes and the scene changes, so they are in
        // place when the scan scene starts.
        Data.CopyBuffer = MetaSpaceItem.DownloadLink(project.arId);
        Data.SelectedProject = project;
        // Cleared before Close, so that leaving for the scan scene does not trigger the action
        // meant for an ordinary close.
        CloseAction = null;
        Close();
        SwitchSceneTool.Instance.ExecuteAndClearSubviews();
        SwitchSceneTool.Instance.GoScene(SwitchSceneTool.Instance.CurScene, AppScenes.MainScan, true);
    }

    private IEnumerator MaskFor(float seconds)
    {
        var mask = _mask;
        mask?.SetActive(true);
        yield return new WaitForSeconds(seconds);
        // The mask may have been destroyed along with its page during the wait, so it is checked
        // before it is touched.
        if (mask.Alive()) mask!.SetActive(false);
    }

    /// <summary>
    /// A repeated call does nothing, which keeps the quit event and the reset from running twice.
    /// The event needs _projectDetail, and that stays set until Reset clears it.
    /// </summary>
    public override void Close()
    {
        if (!IsOpen) return;
        if (_projectDetail != null)
            AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetQuitProjectData(_projectDetail.id ?? "", _projectDetail.name ?? ""));
        // Started on SwitchSceneTool, so that it does not depend on the tasks of a page that is
        // being closed. It receives the count of the showing that ends here.
        SwitchSceneTool.Instance.StartTask(Reset(_showings));
        base.Close();
    }

    /// <summary>Clears the page a moment after it closed, unless it was opened again meanwhile.</summary>
    public IEnumerator Reset(int showing)
    {
        yield return new WaitForSeconds(ResetDelay);
        // If showing 3 was closed and the page opened again within the delay, _showings is 4, and
        // the clearing is left out so that the new content survives.
        if (!this.Alive() || showing != _showings) yield break;
        _mask?.SetActive(false);
        if (_scrollView != null) _scrollView.VerticalNormalizedPosition = 1;
        // A null cover is no URL, so this also hides the cover images and starts no download.
        SetHeader("", "", null);
        if (_description != null) _description.Value = "";
        _expandButton?.SetActive(false);
        _hasARObj?.SetActive(false);
        _notiMsgObj?.SetActive(false);
        if (_notiMsg != null) _notiMsg.Value = "";
        _notiHead?.ClearImage();
        // Only the record is dropped; _project keeps its value until the next Show replaces it.
        _projectDetail = null;
        SwitchList(true);
        // Null for record and project takes the closed album's data from both layouts.
        _mediaList?.Init(null, null, true);
        _mediaCover?.Init(null, null, true);
    }
}
