/*
 * Collects a feedback with its contact number and pictures, posts it, and lists the earlier ones.
 * Show resets the form and then fetches the history; picked pictures go through AddPictures, which
 * enforces the limit, and ClickSendFeedback validates and posts. The box owns the textures in its
 * list and disposes them when they are removed or the form is reset. Picking, posting and fetching
 * all answer later, so each remembers the showing number it started with and leaves a newer
 * showing alone.
 */
using App.Backend;
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Native;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>One earlier feedback in the list; a tap opens it.</summary>
public class UIMessageBoxFeedbackItem : BaseView
{
    public Button? button;
    public Text? question;
    public GetFeedbackResponseDataItem? _data;
    public Action<GetFeedbackResponseDataItem>? _clickFeedbackHistory;

    /// <summary>
    /// Fills the row for one entry and can be called again on the same row, as the history list
    /// reuses its rows.
    /// </summary>
    public void Open(GetFeedbackResponseDataItem data, Action<GetFeedbackResponseDataItem> click)
    {
        Open();
        _data = data;
        _clickFeedbackHistory = click;
        if (question != null) question.Value = data.content ?? "";
        if (button != null)
        {
            // Removes the listener from the previous use; otherwise one tap would open the entry
            // several times.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(OnClick);
        }
    }

    public void OnClick()
    {
        if (_data != null) _clickFeedbackHistory?.Invoke(_data);
    }
}

/// <summary>
/// Feedback: a text, a contact number and up to three pictures, with the user's earlier feedback below.
/// A text that is the account deletion marker is refused here: only the deletion dialog sends it.
/// </summary>
public class UIMessageBoxFeedback : UIMessageBoxBase
{
    public const int MaxImages = 3;
    public const string BadMobileText = "请输入正确的手机号";
    public const string TooManyText = "最多只能选择3张图";
    public const string ThanksText = "感谢您的反馈";
    /// <summary>
    /// Sent as the content when there are pictures but the text is empty after trimming, so the
    /// post still carries a text.
    /// </summary>
    public const string PicturesOnlyContent = "反馈截图";

    public Button? _sendButton;
    public InputField? _inputField;
    public InputField? _inputMobile;
    public Button? _imageButton;
    public SceneObject? _imageArea;
    public List<VantorImagePlayer> _showImages = new();
    public UIMessageBoxFeedbackItem? _origin;
    public SceneObject? _historyObj;
    public List<UIMessageBoxFeedbackItem> _itemList = new();
    /// <summary>
    /// Pictures chosen but not yet sent, in slot order. Whoever removes an entry must dispose it as
    /// well, since this list holds the box's reference to the texture.
    /// </summary>
    public List<Texture> _localImagesTex2D = new();
    public SceneObject? _permissionObj;
    /// <summary>
    /// Goes up with each Show but not on closing, so code that also cares about a closed box has to
    /// test IsOpen besides.
    /// </summary>
    private int _showing;

    public static UIMessageBoxFeedback? Show(Action? callBack)
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxFeedback>(UIMessageBoxName.UIMessageBoxFeedback, true, true);
        if (box == null) return null;
        box.CloseAction = callBack;
        // Must come before the history request, which copies the number; it also voids picks and
        // replies begun in an earlier showing.
        box._showing++;
        box.Refresh();
        box._inputField?.ActivateInputField();
        box.GetFeedbackHistory();
        return box;
    }

    public bool HasImages => _localImagesTex2D.Count > 0;

    /// <summary>Whether a text, leading white space removed, is the account deletion marker.</summary>
    public static bool IsDeletionMarker(string? text) => (text ?? "").TrimStart() == UIMessageBoxSetting.DestroyAccountMarker;

    /// <summary>
    /// Puts the form back to its empty state. The pictures are disposed before the list is cleared,
    /// as the references are lost afterwards, and the buttons and slots are updated last because
    /// they depend on the cleared values.
    /// </summary>
    public void Refresh()
    {
        foreach (var t in _localImagesTex2D) t.Dispose();
        _localImagesTex2D.Clear();
        _inputField?.SetTextWithoutNotify("");
        _inputMobile?.SetTextWithoutNotify("");
        // Pictures are offered only to a user who is logged in.
        _imageArea?.SetActive(UserModel.Instance.HasLogin);
        // Needed explicitly, because the fields were cleared without raising the change event that
        // normally updates the button.
        SendButtonStatus();
        CheckButtonsStatus();
        ShowMedia();
        _permissionObj?.SetActive(false);
    }

    /// <summary>
    /// Added on enabling and removed on disabling, so repeated opening does not pile up listeners.
    /// </summary>
    protected override void OnEnable() => _inputField?.OnValueChanged.AddListener(OnValueChanged);

    protected override void OnDisable() => _inputField?.OnValueChanged.RemoveListener(OnValueChanged);

    public void OnValueChanged(string _) => SendButtonStatus();

    public void SendButtonStatus()
    {
        // Tests the raw text, not the trimmed one: a single space already enables the button, and
        // ClickSendFeedback then decides what to do with it.
        if (_sendButton != null) _sendButton.Interactable = !string.IsNullOrEmpty(_inputField?.Text);
    }

    /// <summary>
    /// The add button vanishes at three pictures and returns when one is deleted, so this must
    /// follow each change to the list.
    /// </summary>
    public void CheckButtonsStatus() => _imageButton?.SceneObject.SetActive(_localImagesTex2D.Count < MaxImages);

    public void ShowMedia()
    {
        BasePicturePlayer.ShowInSlots(_showImages, _localImagesTex2D, (slot, t) => slot.LoadImage(t));
    }

    public void OpenImageGallary()
    {
        // Without the storage permission the picker is not opened; a hint appears instead, and its
        // button calls the picker directly.
        if (!AppPermissions.Bridge.IsGranted(AppPermission.Storage))
        {
            _permissionObj?.SetActive(true);
            return;
        }
        ClickUserHeadImageFromAndroidNative();
    }

    /// <summary>
    /// Opens the system picker and takes over its result. It is reached both from the add button,
    /// once permission is granted, and from the button in the permission hint.
    /// </summary>
    public void ClickUserHeadImageFromAndroidNative()
    {
        var showing = _showing;
        PickNativeResourcesHandler.Instance.GetNativeImagePathes(paths =>
        {
            _permissionObj?.SetActive(false);
            // Checked before the files are loaded, so a pick that comes back to a closed or newly
            // shown form creates no textures that nobody would dispose.
            if (showing != _showing || !IsOpen) return;
            foreach (var path in paths)
            {
                var texture = GalleryPicker.LoadImage(path, 1024);
                // A file that cannot be turned into a texture is skipped, and the others are still
                // added.
                if (texture != null) _localImagesTex2D.Add(texture);
            }
            // Called without arguments: the textures are already in the list, and this applies the
            // limit and updates the view.
            AddPictures();
        });
    }

    /// <summary>Keeps at most three pictures, telling the user when some were dropped.</summary>
    public void AddPictures(params Texture[] pictures)
    {
        // The limit is applied after adding, so it covers both the pictures passed in and those
        // the picker callback has put into the list.
        _localImagesTex2D.AddRange(pictures);
        if (_localImagesTex2D.Count > MaxImages)
        {
            // The surplus is disposed while still in the list. With 2 pictures present and 3
            // added, the count is 5: the fourth and fifth are disposed, then RemoveRange(3, 2)
            // takes them out, so the earliest ones are kept.
            foreach (var extra in _localImagesTex2D.Skip(MaxImages)) extra.Dispose();
            _localImagesTex2D.RemoveRange(MaxImages, _localImagesTex2D.Count - MaxImages);
            UIMessageBoxWidgetsToast.Show(TooManyText, 3f);
        }
        CheckButtonsStatus();
        ShowMedia();
    }

    public void ClickDeleteImage(int index)
    {
        // The slots have fixed indexes, so a tap can come from one that holds no picture at the
        // moment.
        if (index < 0 || index >= _localImagesTex2D.Count) return;
        _localImagesTex2D[index].Dispose();
        // Later pictures move down by one: after deleting index 0 of three, the former second
        // picture is in slot 0, which is why the slots are shown anew.
        _localImagesTex2D.RemoveAt(index);
        CheckButtonsStatus();
        ShowMedia();
    }

    public void ClickFullImage(int index)
    {
        if (index < 0 || index >= _localImagesTex2D.Count) return;
        UIMessageBoxFullScreenImagePlayer.Show(_localImagesTex2D[index], null, BoxButtonType.Cancel);
    }

    /// <summary>
    /// Checks in order the mobile number, the deletion marker and the presence of any content. A
    /// failed check leaves the form untouched, so the user can correct it.
    /// </summary>
    public void ClickSendFeedback()
    {
        var mobile = _inputMobile?.Text ?? "";
        if (!VantorUtility.IsMobilePhone(mobile))
        {
            UIMessageBoxWidgetsToast.Show(BadMobileText, 3f);
            return;
        }
        var content = (_inputField?.Text ?? "").TrimStart();
        // A typed marker would look just like a real deletion request, because the dialogs
        // recognise one by its content alone.
        if (IsDeletionMarker(content))
        {
            UIMessageBoxWidgetsToast.Show(DialogKit.Text("feedback_is_deletion", "如需注销账号，请在“设置”中申请"), 3f);
            return;
        }
        var showing = _showing;
        // Shared by both ways of posting. A null item leaves the form open with its contents; a
        // success is thanked and tracked even if the form has been shown again since, but only the
        // showing that sent it is closed.
        void Finished(GetFeedbackResponseDataItem? item)
        {
            if (item == null) return;
            UIMessageBoxWidgetsToast.Show(ThanksText, 3f);
            AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetFeedbackSuccessData());
            if (showing == _showing) Close();
        }
        if (HasImages)
        {
            // The upload gets duplicates, because the box may dispose its own textures, by a
            // deletion or a reset, while the post is still under way.
            UserManager.Instance.PostFeedback(content.Length == 0 ? PicturesOnlyContent : content, mobile, _localImagesTex2D.Select(t => t.Duplicate()).ToList(), Finished, null);
            return;
        }
        // Reached with spaces only and no picture: nothing is sent and no message appears.
        if (content.Length == 0) return;
        UserManager.Instance.PostFeedback(content, mobile, Finished, null);
    }

    /// <summary>
    /// Fetches the earlier feedback and fills the rows when the reply comes. The whole section,
    /// heading included, is hidden when there is none.
    /// </summary>
    public void GetFeedbackHistory()
    {
        var showing = _showing;
        UserManager.Instance.GetFeedbackList(list =>
        {
            if (showing != _showing || !SceneObject.IsAlive) return;
            if (list == null || list.Count == 0)
            {
                _historyObj?.SetActive(false);
                return;
            }
            _historyObj?.SetActive(true);
            for (int i = 0; i < list.Count; i++)
            {
                // Rows come from the pool first. If it is empty, the template itself becomes the
                // first row, and only further entries need copies: three entries on first use mean
                // the template and two copies. A copy may carry over the template's contents,
                // which Open then replaces.
                UIMessageBoxFeedbackItem row;
                if (i < _itemList.Count) row = _itemList[i];
                else if (_itemList.Count == 0 && _origin != null) _itemList.Add(row = _origin);
                else _itemList.Add(row = SceneObject.Instantiate(_origin!, _origin!.SceneObject.Parent));
                row.Open(list[i], ClickFeedbackHistory);
            }
            // Rows beyond the end of a shorter list are closed but stay in the pool.
            for (int i = list.Count; i < _itemList.Count; i++) _itemList[i].Close();
        });
    }

    public void ClickFeedbackHistory(GetFeedbackResponseDataItem data) => UIMessageBoxFeedbackHistory.Show(data, null);

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxFeedback);

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxFeedback>(UIMessageBoxName.UIMessageBoxFeedback, AnimationType.Slide);
        var (body, title, _, _) = PageKit.Page(root, box, "");
        PageKit.Key(title, "feedback_title");

        var card = PageKit.Card(body, "Form", 40, 28);
        box._inputField = PageKit.Field(card, "InputField", DialogKit.Text("feedback_placeholder", "请描述您遇到的问题或建议"), ContentType.Standard, 360,
            LineType.MultiLineNewline);
        box._inputField.CharacterLimit = 500;
        if (box._inputField.Placeholder is Text ph) PageKit.Key(ph, "feedback_placeholder");

        var images = PageKit.Row(card, "ImageArea", 220, 24);
        images.GetComponent<HorizontalLayoutGroup>()!.ChildForceExpandWidth = false;
        box._imageArea = images;
        // Builds one slot per allowed picture, each with a full-screen tap on the picture and a
        // delete button in its corner.
        for (int i = 0; i < MaxImages; i++)
        {
            var slot = UiFactory.Panel(images, "Slot" + i, AppLook.SurfaceAlt, 16);
            slot.RectTransform.Prefer(width: 220);
            var pic = UiFactory.CreateObject("Picture", slot.SceneObject).AddComponent<Image>();
            pic.PreserveAspect = true;
            pic.RectTransform.Fill(6, 6, 6, 6);
            var player = pic.SceneObject.AddComponent<VantorImagePlayer>();
            player.mainImage = pic;
            // The listeners run long after the loop. They need a copy for each pass, because all
            // would share the loop variable and see its final value, 3.
            var index = i;
            var open = pic.SceneObject.AddComponent<Button>();
            open.TargetGraphic = pic;
            open.OnClick.AddListener(() => box.ClickFullImage(index));
            var delete = UiFactory.IconButton(slot.SceneObject, "Delete", IconShape.Close, 32, Color.White);
            // The button's area is 96 by 96 while the visible dot is 52, which makes it easier to
            // hit.
            delete.RectTransform.Pin(AnchorPreset.TopRight, 96, 96);
            var dot = UiFactory.Panel(delete.SceneObject, "Dot", AppLook.ToastBackground);
            dot.Sprite = UiShapes.Circle(52);
            // The dot is decoration and must not catch the taps meant for the button.
            dot.RaycastTarget = false;
            dot.RectTransform.Pin(AnchorPreset.Center, 52, 52);
            // Moves the dot ahead of the button's other children, so that they are drawn on top of
            // it.
            dot.SceneObject.SetSiblingIndex(0);
            delete.OnClick.AddListener(() => box.ClickDeleteImage(index));
            // The position in this list has to equal the index captured above, since pictures and
            // slots are matched by position.
            box._showImages.Add(player);
        }
        // Created after the slots, so it comes last in the row.
        var add = UiFactory.Panel(images, "ImageButton", AppLook.SurfaceAlt, 16);
        add.RectTransform.Prefer(width: 220);
        var plus = UiFactory.CreateObject("Plus", add.SceneObject).AddComponent<Image>();
        plus.Sprite = UiShapes.Icon(IconShape.Plus, 80, 6);
        plus.Color = AppLook.TextSecondary;
        plus.RaycastTarget = false;
        plus.RectTransform.Pin(AnchorPreset.Center, 80, 80);
        box._imageButton = add.SceneObject.AddComponent<Button>();
        box._imageButton.TargetGraphic = add;
        box._imageButton.OnClick.AddListener(box.OpenImageGallary);

        box._inputMobile = PageKit.Field(card, "InputMobile", DialogKit.Text("feedback_mobile", "请输入联系手机号"), ContentType.IntegerNumber);
        box._inputMobile.CharacterLimit = 14;
        if (box._inputMobile.Placeholder is Text mph) PageKit.Key(mph, "feedback_mobile");

        box._sendButton = PageKit.Key(PageKit.Pill(body, "SendButton", "", ButtonStyle.Primary), "send_feedback");
        box._sendButton.OnClick.AddListener(box.ClickSendFeedback);

        var permission = PageKit.Card(body, "PermissionHint", 40, 24);
        PageKit.Key(PageKit.Paragraph(permission, "Text", "", AppLook.SmallSize, AppLook.TextSecondary), "gallery_permission_hint");
        PageKit.Key(PageKit.Pill(permission, "PickButton", "", ButtonStyle.Secondary), "pick_picture")
            .OnClick.AddListener(box.ClickUserHeadImageFromAndroidNative);
        box._permissionObj = permission;

        var history = PageKit.Column(body, "History", 0, 20);
        var heading = PageKit.Paragraph(history, "Heading", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        PageKit.Key(heading, "feedback_history");
        var list = PageKit.Card(history, "List");
        var (rowButton, caption, _) = PageKit.EntryRow(list, "Item", "", null);
        var item = rowButton.SceneObject.AddComponent<UIMessageBoxFeedbackItem>();
        item.button = rowButton;
        item.question = caption;
        box._origin = item;
        box._historyObj = history;
        // Hidden until a reply brings at least one entry.
        history.SetActive(false);
        return root;
    }
}
