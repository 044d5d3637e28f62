/*
 * Builds the dialog's object tree in code and stores in the box's fields the parts that playback
 * and display code later needs. BuildTemplate lays out the bar, the media area, the texts and the
 * buttons, and calls one builder for each kind of media; these share the same area, and only the
 * video starts out active. Fixed controls get their listeners here, while picture slots and the
 * model cover get theirs once a texture has loaded. Creation order matters, since later siblings
 * are drawn over earlier ones and receive taps first.
 */
using System.Numerics;
using App.Media;
using App.Shell;
using Engine.Core;
using Engine.Media;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Widgets;

public partial class UIMessageBoxWidgetsMediaPlayer
{
    /// <summary>
    /// Height of the bar at the top; the media area and the details card are both positioned from
    /// it, so a change here moves them along.
    /// </summary>
    public const float TopBar = 160;
    /// <summary>
    /// Height of the media area below the bar. It has to hold the 930-unit picture grid, which
    /// leaves 15 units above and below.
    /// </summary>
    public const float MediaHeight = 960;

    /// <summary>
    /// Returns the root with the box on it, its fields filled and its fixed listeners attached.
    /// Texts are left empty here and the overlays hidden, to be filled and shown by the box's other
    /// methods.
    /// </summary>
    internal static SceneObject BuildTemplate()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetsMediaPlayer>(UIMessageBoxName.UIMessageBoxWidgetsMediaPlayer, AnimationType.Fade);
        DialogKit.Backdrop(root, AppLook.Page);

        // Top bar: back, and the title line that scrolls when it is too long.
        var bar = UiFactory.Panel(root, "TopBar", AppLook.Surface);
        bar.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, TopBar));
        var back = UiFactory.IconButton(bar.SceneObject, "BackButton", IconShape.ChevronLeft, 56, AppLook.TextPrimary);
        back.RectTransform.PlaceAt(new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(120, 120));
        back.OnClick.AddListener(box.Close);
        var titleBox = UiFactory.CreateObject("TitleBox", bar.SceneObject);
        // The inset of 160 on both sides keeps the title clear of the back button, which reaches
        // from 20 to 140, and keeps the text centred in the bar.
        UiFactory.Rect(titleBox).Stretch(160, 0, 160, 0);
        // The mask clips the part of a long title that sticks out, so it scrolls within this box
        // and does not run over the back button.
        titleBox.AddComponent<RectMask2D>();
        var title = DialogKit.Label(titleBox, "Title", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The line must be allowed to run past its box instead of wrapping. Marquee compares the
        // title with its direct parent, so titleBox has to remain that parent.
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        title.RectTransform.Stretch();
        box.title = title;

        // The media area; the video area moves between it and the full-screen layer.
        var media = UiFactory.Panel(root, "Media", new Color(0.09f, 0.09f, 0.11f));
        media.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -TopBar), new Vector2(0, MediaHeight));
        var normal = ViewerTemplates.Stretched("NormalRect", media.SceneObject);
        // Kept as the frame ClickFullScreen puts the video area back into when full screen ends.
        box.normalRect = UiFactory.Rect(normal);
        // This object is also the box's videoBackground, so videoObj moves to the full-screen
        // layer too and is active there only while that layer is.
        box.videoObj = BuildVideo(box, normal);
        box.audioObj = BuildAudio(box, media.SceneObject);
        box.imageObj = BuildPictures(box, media.SceneObject);
        box.abCover = BuildModelCover(media.SceneObject);

        // The texts under the media.
        var card = UiFactory.Panel(root, "Details", AppLook.Surface, AppLook.CardRadius);
        // With both anchors stretched, the size is relative to the root: the top edge lies at 160
        // + 960 + 32 = 1152, and the height is the root's less 1412. On a root 1920 high that is
        // 508, which leaves 260 at the bottom for the button row; the width loses 32 on each side.
        card.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -TopBar - MediaHeight - 32),
            new Vector2(-64, -TopBar - MediaHeight - 32 - 260));
        box.contentTitle = DialogKit.Label(card.SceneObject, "ContentTitle", "", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.UpperLeft, FontStyle.Bold);
        box.contentTitle.RectTransform.DockTop(76, 48, AppLook.Padding);
        box.updateTime = DialogKit.Label(card.SceneObject, "UpdateTime", "", AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.UpperLeft);
        box.updateTime.RectTransform.DockTop(56, 136, AppLook.Padding);
        box.contentDetail = DialogKit.Label(card.SceneObject, "ContentDetail", "", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.UpperLeft);
        // The three texts are stacked by hand: the title takes 48 to 124, the time 136 to 192, and
        // the detail starts at 216 and fills the rest down to 32 above the edge. A taller title or
        // time needs the numbers below it moved as well.
        box.contentDetail.RectTransform.Stretch(AppLook.Padding, 32, AppLook.Padding, 216);

        var buttons = ViewerTemplates.ButtonRow(root);
        var share = DialogKit.Pill(buttons, "ShareButton", DialogKit.Text("share", "分享"), ButtonStyle.Secondary);
        share.OnClick.AddListener(box.ShareMedia);
        var cast = DialogKit.Pill(buttons, "CastButton", DialogKit.Text("cast", "投屏"), ButtonStyle.Primary);
        cast.OnClick.AddListener(box.ClickCastButton);
        box.shareButtonObj = share.SceneObject;
        box.castButtonObj = cast.SceneObject;

        // Full screen video and the big picture sit above everything.
        var full = UiFactory.Panel(root, "FullScreen", Color.Black);
        full.RectTransform.Stretch();
        box.fullScreenRect = full.RectTransform;
        // Hidden until ClickFullScreen(true) moves the video area in and activates it; while
        // active, it would cover the dialog in black.
        full.SceneObject.SetActive(false);
        // Created before the video area is moved into this layer, and separate from the leave
        // button in the control bar; both end full screen through the same call.
        var close2 = ViewerTemplates.CloseIcon(full.SceneObject, () => box.ClickFullScreen(false));
        box.closeFullScreenButton2 = close2.SceneObject;

        var bigPanel = UiFactory.Panel(root, "BigImagePanel", ViewerTemplates.Stage);
        bigPanel.RectTransform.Stretch();
        var bigButton = bigPanel.SceneObject.AddComponent<Button>();
        bigButton.TargetGraphic = bigPanel;
        // The whole panel is the close button; hiding it also hides the picture, which is its
        // child.
        bigButton.OnClick.AddListener(() => bigPanel.SceneObject.SetActive(false));
        var big = ViewerTemplates.Stretched("BigImage", bigPanel.SceneObject).AddComponent<Image>();
        // The picture lets taps through, so that a tap on it reaches the panel's button behind and
        // closes the view.
        big.RaycastTarget = false;
        // The picture is fitted inside the panel without distortion; ShowBigImage sets the ratio
        // for each texture. It also activates the picture's direct parent, so no object may be put
        // between the picture and bigPanel.
        big.SceneObject.AddComponent<AspectRatioFitter>().AspectMode = AspectMode.FitInParent;
        var bigHint = ViewerTemplates.Caption(bigPanel.SceneObject, "Hint", DialogKit.Text("tap_to_close", "轻触关闭"), AppLook.SmallSize, new Color(1, 1, 1, 0.6f));
        bigHint.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(0, 60));
        box.bigImage = big;
        bigPanel.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// Builds the movable video area. The surface, signs, captions and control bar are all children
    /// of one object, so changing its parent takes the complete player along.
    /// </summary>
    private static SceneObject BuildVideo(UIMessageBoxWidgetsMediaPlayer box, SceneObject normal)
    {
        var area = ViewerTemplates.Stretched("VideoBackground", normal);
        box.videoBackground = UiFactory.Rect(area);
        var screen = ViewerTemplates.Stretched("Screen", area);
        var raw = screen.AddComponent<RawImage>();
        // The video picture ignores taps, leaving them to the clear panel created after it.
        raw.RaycastTarget = false;
        var fitter = screen.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = AspectMode.FitInParent;
        // A starting shape for the picture, so the fitter has a usable ratio from the beginning.
        fitter.AspectRatio = 16f / 9f;
        box.mediaSurface = screen.AddComponent<MediaDisplaySurface>();
        // An invisible panel over the full area makes a tap anywhere on the video count as a click
        // on play; the button needs a graphic to be hit, and a clear one serves.
        var tap = UiFactory.Panel(area, "Tap", Color.Clear);
        tap.RectTransform.Stretch();
        var tapButton = tap.SceneObject.AddComponent<Button>();
        tapButton.TargetGraphic = tap;
        tapButton.OnClick.AddListener(box.ClickVideoPlayButton);
        box.mediaPlayObj = ViewerTemplates.Badge(area, "Play", "▶", 180);
        box.mediaPauseObj = ViewerTemplates.Badge(area, "Pause", "❚❚", 180);
        // Matches SetPlayButtons(true): a video that has not started shows the play sign and not
        // the pause sign.
        box.mediaPauseObj.SetActive(false);
        var ready = ViewerTemplates.Caption(area, "Ready", DialogKit.Text("preparing", "准备中…"), AppLook.BodySize, Color.White);
        ready.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(600, 70));
        box.mediaReadyObj = ready.SceneObject;
        var buffering = ViewerTemplates.Caption(area, "Buffering", DialogKit.Text("buffering", "缓冲中…"), AppLook.BodySize, Color.White);
        buffering.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(600, 70));
        // Buffering and the preparing caption occupy the same place below the centre. Preparing
        // starts visible and is hidden at the first frame, and buffering appears only on a stall.
        buffering.SceneObject.SetActive(false);
        box.mediaPlayBuffering = buffering.SceneObject;

        var controls = UiFactory.CreateObject("Controls", area);
        UiFactory.Rect(controls).Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 130));
        controls.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        // One group over the bar lets its buttons, times and slider be faded or blocked together.
        box.mediaPlaySliderCanvas = controls.AddComponent<CanvasGroup>();
        var play2 = DialogKit.Label(controls, "Play2", "▶", AppLook.BodySize, Color.White, TextAnchor.MiddleCenter);
        play2.RectTransform.PlaceAt(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(90, 90));
        var play2Button = play2.SceneObject.AddComponent<Button>();
        play2Button.TargetGraphic = play2;
        play2Button.OnClick.AddListener(box.ClickVideoPlayButton);
        box.mediaPlay2Obj = play2.SceneObject;
        box.mediaPlayCurrentTime = ViewerTemplates.Caption(controls, "Current", "00:00", AppLook.SmallSize, Color.White);
        box.mediaPlayCurrentTime.RectTransform.PlaceAt(new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(170, 60));
        var seek = UiFactory.Slider(controls, "Seek");
        // The slider is stretched but gives up 640 units, 320 at each end. On the left, the play
        // sign and current time reach to 285; on the right, the duration and full-screen button
        // reach to 315. Its height is 130 - 50 = 80.
        seek.RectTransform.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(-640, -50));
        seek.OnValueChanged.AddListener(box.OnVideoPlayValueChanged);
        box.mediaPlaySlider = seek;
        box.mediaPlayDuration = ViewerTemplates.Caption(controls, "Duration", "--:--", AppLook.SmallSize, Color.White);
        box.mediaPlayDuration.RectTransform.PlaceAt(new Vector2(1, 0.5f), new Vector2(-230, 0), new Vector2(170, 60));
        var enter = UiFactory.IconButton(controls, "FullScreenButton", IconShape.ChevronUp, 48, Color.White);
        enter.RectTransform.PlaceAt(new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(110, 110));
        enter.OnClick.AddListener(() => box.ClickFullScreen(true));
        box.showFullScreenButton = enter.SceneObject;
        // It sits exactly where the enter button does, so the two must not show together;
        // ClickFullScreen activates one and deactivates the other.
        var leave = UiFactory.IconButton(controls, "CloseFullScreenButton", IconShape.ChevronDown, 48, Color.White);
        leave.RectTransform.PlaceAt(new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(110, 110));
        leave.OnClick.AddListener(() => box.ClickFullScreen(false));
        box.closeFullScreenButton = leave.SceneObject;
        // The caller stores this as videoObj, and Update refreshes the video slider and times only
        // while it is active in the hierarchy.
        return area;
    }

    /// <summary>
    /// Builds a round cover that turns during playback, with a progress bar and times beneath it.
    /// The AudioSource sits on the same area, so the player and its display are switched on and off
    /// together.
    /// </summary>
    private static SceneObject BuildAudio(UIMessageBoxWidgetsMediaPlayer box, SceneObject media)
    {
        var area = ViewerTemplates.Stretched("Audio", media);
        var holder = UiFactory.CreateObject("Centre", area);
        UiFactory.Rect(holder).PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(560, 560));
        var ring = UiFactory.Panel(holder, "Ring", new Color(1, 1, 1, 0.12f));
        ring.Sprite = UiShapes.Circle(560);
        ring.RaycastTarget = false;
        // Negative insets make the ring 20 units larger on each side, 600 against the disc's 560,
        // so a rim shows around the cover.
        ring.RectTransform.Stretch(-20, -20, -20, -20);
        var disc = UiFactory.CreateObject("Disc", holder);
        UiFactory.Rect(disc).Stretch();
        var mask = disc.AddComponent<Image>();
        mask.Sprite = UiShapes.Circle(560);
        mask.Color = new Color(0.2f, 0.21f, 0.27f);
        mask.RaycastTarget = false;
        // The circle cuts the square cover to a round shape while its own colour stays visible
        // behind; that colour is what shows while the cover is clear.
        disc.AddComponent<Mask>().ShowMaskGraphic = true;
        var cover = ViewerTemplates.Stretched("Cover", disc).AddComponent<Image>();
        cover.RaycastTarget = false;
        cover.Color = Color.Clear;
        box.audioCover = cover;
        // Only the disc turns. The ring and the tap panel are its siblings, not its children, so
        // they keep still.
        box.audioPlayingAnim = disc.Transform;
        // Created last in the holder so that it lies over the disc; the graphics under it ignore
        // taps, and the whole circle acts as the play and pause button.
        var toggle = UiFactory.Panel(holder, "Toggle", Color.Clear);
        toggle.RectTransform.Stretch();
        var toggleButton = toggle.SceneObject.AddComponent<Button>();
        toggleButton.TargetGraphic = toggle;
        toggleButton.OnClick.AddListener(box.ClickAudoPlayButton);
        var progress = UiFactory.Slider(area, "Progress");
        progress.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(760, 60));
        progress.OnValueChanged.AddListener(box.OnAudioPlayValueChanged);
        box.audioSourceSlider = progress;
        box.audioPlayCurrentTime = ViewerTemplates.Caption(area, "Current", "00:00", AppLook.SmallSize, Color.White, TextAnchor.MiddleLeft);
        box.audioPlayCurrentTime.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(-300, 80), new Vector2(200, 60));
        box.audioPlayDuration = ViewerTemplates.Caption(area, "Duration", "00:00", AppLook.SmallSize, Color.White, TextAnchor.MiddleRight);
        box.audioPlayDuration.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(300, 80), new Vector2(200, 60));
        box.audioSource = area.AddComponent<AudioSource>();
        area.SetActive(false);
        return area;
    }

    /// <summary>
    /// Builds the grid for one picture or up to nine. Both layouts fit the same 930 square: one
    /// cell of 930, or three cells of 300 with two gaps of 15.
    /// </summary>
    private static SceneObject BuildPictures(UIMessageBoxWidgetsMediaPlayer box, SceneObject media)
    {
        var area = UiFactory.CreateObject("Pictures", media);
        UiFactory.Rect(area).PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(930, 930));
        var grid = area.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(930, 930);
        grid.Spacing = new Vector2(15, 15);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        box.gridLayoutGroup = grid;
        for (int i = 0; i < 9; i++)
        {
            var slot = UiFactory.CreateObject("Slot" + i, area);
            var raw = slot.AddComponent<RawImage>();
            var button = slot.AddComponent<Button>();
            button.TargetGraphic = raw;
            slot.SetActive(false);
            // The position in this list is the slot number that SetImage and SetImages use, so
            // slots must be added in display order.
            box.images.Add(raw);
        }
        area.SetActive(false);
        return area;
    }

    /// <summary>
    /// Builds the cover of a 3D model, 800 by 600. It stays hidden and has no click action until
    /// SetAssetbundle has its texture.
    /// </summary>
    private static RawImage BuildModelCover(SceneObject media)
    {
        var o = UiFactory.CreateObject("ModelCover", media);
        UiFactory.Rect(o).PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 600));
        var raw = o.AddComponent<RawImage>();
        // The button must be on the same object as the picture, because SetAssetbundle looks it up
        // there to attach the viewer.
        var button = o.AddComponent<Button>();
        button.TargetGraphic = raw;
        var badge = UiFactory.Panel(o, "Badge", new Color(0, 0, 0, 0.55f), 36);
        // The badge is only a hint; it ignores taps so that they reach the cover's button behind
        // it.
        badge.RaycastTarget = false;
        badge.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(420, 88));
        var label = ViewerTemplates.Caption(badge.SceneObject, "Label", DialogKit.Text("view_model", "点击查看 3D 模型"), AppLook.SmallSize, Color.White);
        label.RectTransform.Stretch();
        o.SetActive(false);
        return raw;
    }
}
