using System.Numerics;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Media;

/// <summary>The object templates of the two cast dialogs: bottom sheets over a dimmed backdrop.</summary>
public static class CastDialogTemplates
{
    private const float SheetRadius = 48;
    private static readonly Color Cyan = UIMessageBoxCastSearchItem.SelectedColor;

    private static readonly (UIMessageBoxName Name, Func<SceneObject> Build)[] Builders =
    [
        (UIMessageBoxName.UIMessageBoxCastSearch, BuildSearch),
        (UIMessageBoxName.UIMessageBoxCastRemote, BuildRemote),
    ];

    /// <summary>Registers the templates that are not registered yet.</summary>
    public static void Register()
    {
        foreach (var (name, build) in Builders)
            if (!ObjectTemplates.IsRegistered(MessageBoxTemplates.PathOf(name)))
                ObjectTemplates.Register(MessageBoxTemplates.PathOf(name), build);
    }

    /// <summary>
    /// The cast dialogs are made once at start-up and only shown later, often from inside another
    /// dialog (the media viewer), so each showing lifts them above every dialog but the toasts.
    /// </summary>
    public static void BringToFront(UIMessageBoxBase box)
    {
        var canvas = box.GetComponent<Canvas>();
        if (canvas != null)
            canvas.SortingOrder = AppLook.ToastSortingBase - 1;
    }

    // Shown and hidden without the framework's animations: the cast bridge only toggles them.
    private static (SceneObject Root, TBox Box, Image Sheet) Frame<TBox>(UIMessageBoxName name, float sheetHeight) where TBox : UIMessageBoxBase, new()
    {
        var (root, box) = DialogKit.Root<TBox>(name, AnimationType.Slide, animated: false);
        DialogKit.Backdrop(root);
        var sheet = UiFactory.Card(root, "Sheet", SheetRadius);
        box._blockArea = sheet.RectTransform;
        // The rounded bottom corners sit below the screen edge.
        sheet.RectTransform.DockBottom(sheetHeight + SheetRadius, -SheetRadius);
        var grip = UiFactory.Panel(sheet.SceneObject, "Grip", AppLook.Divider, 6);
        grip.RectTransform.Pin(AnchorPreset.Top, 120, 12, 0, 22);
        return (root, box, sheet);
    }

    private static Button TextButton(SceneObject parent, string name, string label, ButtonStyle style, Action onClick)
    {
        var b = UiFactory.Button(parent, name, label, style);
        b.OnClick.AddListener(onClick);
        return b;
    }

    private static SceneObject BuildSearch()
    {
        var (root, box, sheet) = Frame<UIMessageBoxCastSearch>(UIMessageBoxName.UIMessageBoxCastSearch, 1180);
        var s = sheet.SceneObject;
        var pad = AppLook.Padding;

        var title = UiFactory.Label(s, "Title", "选择投屏设备", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.RectTransform.DockTop(80, 72, pad, 260);
        var hint = UiFactory.Label(s, "Hint", "电视和本机需连在同一个网络", AppLook.SmallSize, AppLook.TextSecondary);
        hint.RectTransform.DockTop(56, 156, pad);
        var refresh = TextButton(s, "RefreshButton", "重新搜索", ButtonStyle.Secondary, box.OnClickRefreshButton);
        refresh.RectTransform.Pin(AnchorPreset.TopRight, 240, 88, pad, 70);
        refresh.SceneObject.Find("Text")!.GetComponent<Text>()!.FontSize = AppLook.SmallSize;
        var divider = UiFactory.Divider(s, "Divider", pad);
        divider.RectTransform.DockTop(2, 236, pad);

        var loading = UiFactory.CreateObject("Searching", s);
        loading.Rect().DockTop(200, 300, pad);
        var spinner = UiFactory.Panel(loading, "Spinner", AppLook.Accent);
        spinner.Sprite = DialogKit.Spinner();
        spinner.RaycastTarget = false;
        spinner.RectTransform.Pin(AnchorPreset.Top, 72, 72, 0, 4).CenterPivot();
        spinner.SceneObject.AddComponent<BusySpinner>();
        var searching = UiFactory.Label(loading, "Text", "正在搜索附近的电视…", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        searching.RectTransform.DockTop(70, 90);

        var list = UiLayout.RowList(s, "Devices");
        list.RectTransform.Fill(pad, 272, pad, 204);
        var content = list.Content!;

        var row = BuildRow(s);
        row.SetActive(false);

        var cancel = TextButton(s, "CancelButton", "取消", ButtonStyle.Secondary, box.Close);
        cancel.RectTransform.DockBottom(AppLook.ButtonHeight, SheetRadius + 56, pad);

        box._prefab = row.GetComponent<UIMessageBoxCastSearchItem>();
        box._parent = content;
        box._loadingObj = loading;
        return root;
    }

    private static SceneObject BuildRow(SceneObject parent)
    {
        var row = UiFactory.CreateObject("DeviceItem", parent);
        row.Rect().SizeDelta = new Vector2(0, 150);
        row.Rect().Prefer(height: 150);
        var hit = row.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = row.AddComponent<Button>();
        button.TargetGraphic = hit;
        var icon = UiFactory.Panel(row, "Screen", AppLook.SurfaceAlt, 14);
        icon.RectTransform.Pin(AnchorPreset.Left, 96, 64, 8);
        var stand = UiFactory.Panel(icon.SceneObject, "Stand", AppLook.TextSecondary, 3);
        stand.RectTransform.Pin(AnchorPreset.Bottom, 40, 6, 0, -11);
        var name = UiFactory.Label(row, "Name", "", AppLook.BodySize, UIMessageBoxCastSearchItem.NormalColor);
        name.RectTransform.Fill(136, 0, 96, 0);
        var dot = UiFactory.Panel(row, "Dot", Cyan);
        dot.Sprite = UiShapes.Circle(32);
        dot.RaycastTarget = false;
        dot.RectTransform.Pin(AnchorPreset.Right, 32, 32, 24);
        UiFactory.Divider(row);
        var item = row.AddComponent<UIMessageBoxCastSearchItem>();
        item._deviceName = name;
        item._dot = dot.SceneObject;
        return row;
    }

    private static SceneObject BuildRemote()
    {
        var (root, box, sheet) = Frame<UIMessageBoxCastRemote>(UIMessageBoxName.UIMessageBoxCastRemote, 1240);
        var s = sheet.SceneObject;
        var pad = AppLook.Padding;

        var status = UiFactory.Label(s, "Status", "", AppLook.SmallSize, AppLook.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        status.RectTransform.DockTop(56, 72, pad);
        var title = UiFactory.Label(s, "Title", "", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.RectTransform.DockTop(80, 136, pad);
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var device = UiFactory.Label(s, "Device", "", AppLook.BodySize, AppLook.TextSecondary);
        device.RectTransform.DockTop(64, 226, pad);
        var loading = UiFactory.Label(s, "Waiting", "正在连接电视，请稍候…", AppLook.BodySize, AppLook.TextSecondary);
        loading.RectTransform.DockTop(64, 226, pad);
        var refresh = TextButton(s, "RefreshButton", "重新投屏", ButtonStyle.Primary, box.OnClickRefreshButton);
        refresh.RectTransform.Pin(AnchorPreset.TopRight, 260, 88, pad, 214);
        refresh.SceneObject.Find("Text")!.GetComponent<Text>()!.FontSize = AppLook.SmallSize;

        var media = UiFactory.CreateObject("Media", s);
        media.Rect().DockTop(420, 330, pad);
        var progress = UiFactory.Slider(media, "Progress");
        progress.RectTransform.DockTop(60, 20);
        progress.Interactable = false;
        progress.Transition = SelectionTransition.None;
        // The seek slider lies invisibly over the progress bar and only takes the finger.
        var seek = UiFactory.Slider(media, "Seek");
        seek.RectTransform.DockTop(60, 20);
        seek.Transition = SelectionTransition.None;
        foreach (var part in new[] { "Background", "Fill Area/Fill", "Handle Slide Area/Handle" })
            seek.SceneObject.Find(part)!.GetComponent<Image>()!.Color = Color.Clear;
        seek.SceneObject.Find("Handle Slide Area/Handle")!.GetComponent<Shadow>()!.Enabled = false;
        var touch = seek.SceneObject.AddComponent<CastSeekSliderTouch>();
        touch.Touched.AddListener(box.OnPointerEnter);
        touch.Released.AddListener(box.OnPointerEnd);
        seek.OnValueChanged.AddListener(box.OnPlayTimeChanged);
        var cur = UiFactory.Label(media, "CurTime", "00:00", AppLook.SmallSize, AppLook.TextSecondary);
        cur.RectTransform.DockTop(50, 92);
        var dur = UiFactory.Label(media, "Duration", "00:00", AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleRight);
        dur.RectTransform.DockTop(50, 92);

        var controls = UiFactory.CreateObject("Controls", media);
        controls.Rect().DockTop(180, 190);
        var back = TextButton(controls, "BackwardButton", "-5秒", ButtonStyle.Secondary, box.OnClickBackwardButton);
        back.RectTransform.Pin(AnchorPreset.Center, 220, 120, -320);
        var play = TextButton(controls, "PlayButton", "播放", ButtonStyle.Primary, box.OnClickPlayButton);
        play.RectTransform.Pin(AnchorPreset.Center, 300, 140);
        var pause = TextButton(controls, "PauseButton", "暂停", ButtonStyle.Primary, box.OnClickPauseButton);
        pause.RectTransform.Pin(AnchorPreset.Center, 300, 140);
        var forward = TextButton(controls, "ForwardButton", "+5秒", ButtonStyle.Secondary, box.OnClickForwardButton);
        forward.RectTransform.Pin(AnchorPreset.Center, 220, 120, 320);

        var photo = UiFactory.CreateObject("Photos", s);
        photo.Rect().DockTop(220, 380, pad);
        var prev = UiFactory.IconButton(photo, "PreviousButton", IconShape.ChevronLeft, 72);
        prev.OnClick.AddListener(box.OnClickPreviousButton);
        prev.RectTransform.Pin(AnchorPreset.Center, 140, 140, -300);
        var count = UiFactory.Label(photo, "Count", "1 / 1", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        count.RectTransform.Pin(AnchorPreset.Center, 400, 120);
        var next = UiFactory.IconButton(photo, "NextButton", IconShape.ChevronRight, 72);
        next.OnClick.AddListener(box.OnClickNextButton);
        next.RectTransform.Pin(AnchorPreset.Center, 140, 140, 300);

        var volume = UiFactory.Panel(s, "Volume", AppLook.SurfaceAlt, AppLook.CardRadius);
        volume.RectTransform.DockTop(150, 780, pad);
        var minus = UiFactory.IconButton(volume.SceneObject, "SubVolumeButton", IconShape.Minus, 56);
        minus.OnClick.AddListener(box.OnClickSubVolumeButton);
        minus.RectTransform.Pin(AnchorPreset.Left, 120, 120, 30);
        var volLabel = UiFactory.Label(volume.SceneObject, "Label", "音量", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleCenter);
        volLabel.RectTransform.Fill(160, 0);
        var plus = UiFactory.IconButton(volume.SceneObject, "AddVolumeButton", IconShape.Plus, 56);
        plus.OnClick.AddListener(box.OnClickAddVolumeButton);
        plus.RectTransform.Pin(AnchorPreset.Right, 120, 120, 30);

        var actions = UiFactory.CreateObject("Actions", s);
        actions.Rect().DockBottom(AppLook.ButtonHeight, SheetRadius + 56, pad);
        actions.HStack(AppLook.ButtonSpacing);
        TextButton(actions, "ChangeDeviceButton", "切换设备", ButtonStyle.Secondary, box.OnClickChangeDeviceButton).RectTransform.Flex();
        TextButton(actions, "StopCastButton", "退出投屏", ButtonStyle.Danger, box.OnClickStopCastButton).RectTransform.Flex();

        box._title = title;
        box._status = status;
        box._device = device;
        box._loadingObj = loading.SceneObject;
        box._refreshBtnObj = refresh.SceneObject;
        box._playObj = play.SceneObject;
        box._pauseObj = pause.SceneObject;
        box._mediaObj = media;
        box._photoObj = photo;
        box._slider = progress;
        box._slider2 = seek;
        box._curTime = cur;
        box._duration = dur;
        box._count = count;
        return root;
    }
}
