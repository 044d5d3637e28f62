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
        sheet.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, -SheetRadius), new Vector2(0, sheetHeight + SheetRadius));
        var grip = UiFactory.Panel(sheet.SceneObject, "Grip", AppLook.Divider, 6);
        grip.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(120, 12));
        return (root, box, sheet);
    }

    private static RectTransform Top(this RectTransform rt, float top, float height, float left = 0, float right = 0) =>
        rt.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2((left - right) / 2, -top), new Vector2(-left - right, height));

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
        title.RectTransform.Top(72, 80, pad, 260);
        var hint = UiFactory.Label(s, "Hint", "电视和本机需连在同一个网络", AppLook.SmallSize, AppLook.TextSecondary);
        hint.RectTransform.Top(156, 56, pad, pad);
        var refresh = TextButton(s, "RefreshButton", "重新搜索", ButtonStyle.Secondary, box.OnClickRefreshButton);
        refresh.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-pad, -70), new Vector2(240, 88));
        refresh.SceneObject.Find("Text")!.GetComponent<Text>()!.FontSize = AppLook.SmallSize;
        var divider = UiFactory.Divider(s, "Divider", pad);
        divider.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -236), new Vector2(-2 * pad, 2));

        var loading = UiFactory.CreateObject("Searching", s);
        UiFactory.Rect(loading).Top(300, 200, pad, pad);
        var spinner = UiFactory.Panel(loading, "Spinner", AppLook.Accent);
        spinner.Sprite = DialogKit.Spinner();
        spinner.RaycastTarget = false;
        spinner.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(72, 72));
        spinner.SceneObject.AddComponent<BusySpinner>();
        var searching = UiFactory.Label(loading, "Text", "正在搜索附近的电视…", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        searching.RectTransform.Top(90, 70);

        var list = UiFactory.ScrollView(s, "Devices", vertical: true);
        list.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -34), new Vector2(-2 * pad, -476));
        var content = list.Content!;

        var row = BuildRow(s);
        row.SetActive(false);

        var cancel = TextButton(s, "CancelButton", "取消", ButtonStyle.Secondary, box.Close);
        cancel.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, SheetRadius + 56), new Vector2(-2 * pad, AppLook.ButtonHeight));

        box._prefab = row.GetComponent<UIMessageBoxCastSearchItem>();
        box._parent = content;
        box._loadingObj = loading;
        return root;
    }

    private static SceneObject BuildRow(SceneObject parent)
    {
        var row = UiFactory.CreateObject("DeviceItem", parent);
        UiFactory.Rect(row).SizeDelta = new Vector2(0, 150);
        row.AddComponent<LayoutElement>().PreferredHeight = 150;
        var hit = row.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = row.AddComponent<Button>();
        button.TargetGraphic = hit;
        var icon = UiFactory.Panel(row, "Screen", AppLook.SurfaceAlt, 14);
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(96, 64));
        var stand = UiFactory.Panel(icon.SceneObject, "Stand", AppLook.TextSecondary, 3);
        stand.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, -8), new Vector2(40, 6));
        var name = UiFactory.Label(row, "Name", "", AppLook.BodySize, UIMessageBoxCastSearchItem.NormalColor);
        name.RectTransform.Stretch(136, 0, 96, 0);
        var dot = UiFactory.Panel(row, "Dot", Cyan);
        dot.Sprite = UiShapes.Circle(32);
        dot.RaycastTarget = false;
        dot.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(32, 32));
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
        status.RectTransform.Top(72, 56, pad, pad);
        var title = UiFactory.Label(s, "Title", "", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.RectTransform.Top(136, 80, pad, pad);
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var device = UiFactory.Label(s, "Device", "", AppLook.BodySize, AppLook.TextSecondary);
        device.RectTransform.Top(226, 64, pad, pad);
        var loading = UiFactory.Label(s, "Waiting", "正在连接电视，请稍候…", AppLook.BodySize, AppLook.TextSecondary);
        loading.RectTransform.Top(226, 64, pad, pad);
        var refresh = TextButton(s, "RefreshButton", "重新投屏", ButtonStyle.Primary, box.OnClickRefreshButton);
        refresh.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-pad, -214), new Vector2(260, 88));
        refresh.SceneObject.Find("Text")!.GetComponent<Text>()!.FontSize = AppLook.SmallSize;

        var media = UiFactory.CreateObject("Media", s);
        UiFactory.Rect(media).Top(330, 420, pad, pad);
        var progress = UiFactory.Slider(media, "Progress");
        progress.RectTransform.Top(20, 60);
        progress.Interactable = false;
        progress.Transition = SelectionTransition.None;
        // The seek slider lies invisibly over the progress bar and only takes the finger.
        var seek = UiFactory.Slider(media, "Seek");
        seek.RectTransform.Top(20, 60);
        seek.Transition = SelectionTransition.None;
        foreach (var part in new[] { "Background", "Fill Area/Fill", "Handle Slide Area/Handle" })
            seek.SceneObject.Find(part)!.GetComponent<Image>()!.Color = Color.Clear;
        seek.SceneObject.Find("Handle Slide Area/Handle")!.GetComponent<Shadow>()!.Enabled = false;
        var touch = seek.SceneObject.AddComponent<CastSeekSliderTouch>();
        touch.Touched.AddListener(box.OnPointerEnter);
        touch.Released.AddListener(box.OnPointerEnd);
        seek.OnValueChanged.AddListener(box.OnPlayTimeChanged);
        var cur = UiFactory.Label(media, "CurTime", "00:00", AppLook.SmallSize, AppLook.TextSecondary);
        cur.RectTransform.Top(92, 50);
        var dur = UiFactory.Label(media, "Duration", "00:00", AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleRight);
        dur.RectTransform.Top(92, 50);

        var controls = UiFactory.CreateObject("Controls", media);
        UiFactory.Rect(controls).Top(190, 180);
        var back = TextButton(controls, "BackwardButton", "-5秒", ButtonStyle.Secondary, box.OnClickBackwardButton);
        back.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(-320, 0), new Vector2(220, 120));
        var play = TextButton(controls, "PlayButton", "播放", ButtonStyle.Primary, box.OnClickPlayButton);
        play.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 140));
        var pause = TextButton(controls, "PauseButton", "暂停", ButtonStyle.Primary, box.OnClickPauseButton);
        pause.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 140));
        var forward = TextButton(controls, "ForwardButton", "+5秒", ButtonStyle.Secondary, box.OnClickForwardButton);
        forward.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(320, 0), new Vector2(220, 120));

        var photo = UiFactory.CreateObject("Photos", s);
        UiFactory.Rect(photo).Top(380, 220, pad, pad);
        var prev = UiFactory.IconButton(photo, "PreviousButton", IconShape.ChevronLeft, 72);
        prev.OnClick.AddListener(box.OnClickPreviousButton);
        prev.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(-300, 0), new Vector2(140, 140));
        var count = UiFactory.Label(photo, "Count", "1 / 1", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        count.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 120));
        var next = UiFactory.IconButton(photo, "NextButton", IconShape.ChevronRight, 72);
        next.OnClick.AddListener(box.OnClickNextButton);
        next.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(140, 140));

        var volume = UiFactory.Panel(s, "Volume", AppLook.SurfaceAlt, AppLook.CardRadius);
        volume.RectTransform.Top(780, 150, pad, pad);
        var minus = UiFactory.IconButton(volume.SceneObject, "SubVolumeButton", IconShape.Minus, 56);
        minus.OnClick.AddListener(box.OnClickSubVolumeButton);
        minus.RectTransform.PlaceAt(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(120, 120));
        var volLabel = UiFactory.Label(volume.SceneObject, "Label", "音量", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleCenter);
        volLabel.RectTransform.Stretch(160, 0, 160, 0);
        var plus = UiFactory.IconButton(volume.SceneObject, "AddVolumeButton", IconShape.Plus, 56);
        plus.OnClick.AddListener(box.OnClickAddVolumeButton);
        plus.RectTransform.PlaceAt(new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(120, 120));

        var change = TextButton(s, "ChangeDeviceButton", "切换设备", ButtonStyle.Secondary, box.OnClickChangeDeviceButton);
        change.RectTransform.Place(new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(pad, SheetRadius + 56), new Vector2(-pad - 16, AppLook.ButtonHeight));
        var stop = TextButton(s, "StopCastButton", "退出投屏", ButtonStyle.Danger, box.OnClickStopCastButton);
        stop.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-pad, SheetRadius + 56), new Vector2(-pad - 16, AppLook.ButtonHeight));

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
