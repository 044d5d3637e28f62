/*
 * Builds the object trees of the full-screen viewers in code and connects their parts to the
 * fields of the box and player components. Register enters the builders in ObjectTemplates under
 * the path of each box name, and has to run before such a box is created. The image, video and
 * audio builders start from Frame, add a picture, video or audio view, and end with the two pills
 * of ButtonBar. The smaller helpers, such as Stretched, Caption and Badge, are shared by these
 * builders, and some also by the swipe viewer and the picture scroller. Sizes are layout units on
 * a canvas taken as 1080 wide.
 */
using System.Numerics;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Media;

/// <summary>
/// The object templates of the full-screen viewers: a dark stage for the picture, the video or the sound,
/// pill buttons along the bottom and, where a viewer closes by itself, a close icon at the top.
/// </summary>
public static class ViewerTemplates
{
    /// <summary>The stage behind full-screen media: near black, so pictures and videos stand out.</summary>
    public static readonly Color Stage = new(0.04f, 0.04f, 0.05f, 1f);
    /// <summary>
    /// Used for the dots when they are built and again by the swipe viewer for pages that are not
    /// current, so both places stay the same grey.
    /// </summary>
    public static readonly Color DotOff = Color.FromBytes(157, 157, 157);
    /// <summary>
    /// Leaves (1080 - 880) / 2 = 100 units free on either side of the buttons.
    /// </summary>
    public const float ButtonBarWidth = 880;
    /// <summary>
    /// The hint of the image viewer and the stage of the video viewer are placed from this value
    /// too, so they move along with the buttons.
    /// </summary>
    public const float ButtonBarBottom = 96;

    /// <summary>
    /// Register goes through this table, so a new viewer template needs an entry here to be found
    /// under its box name.
    /// </summary>
    private static readonly (UIMessageBoxName Name, Func<SceneObject> Build)[] Builders =
    [
        (UIMessageBoxName.UIMessageBoxFullScreenImagePlayer, BuildImage),
        (UIMessageBoxName.UIMessageBoxFullScreenMediaPlayer, BuildVideo),
        (UIMessageBoxName.UIMessageBoxFullScreenAudioPlayer, BuildAudio),
        (UIMessageBoxName.UIMessageBoxMultiPicturePlayer, BuildMultiPicture),
        (UIMessageBoxName.UIMessageBoxMultiImagePlayer, UIMessageBoxMultiImagePlayer.BuildTemplate),
    ];

    /// <summary>
    /// Can be called before every Show: names already registered are skipped, so a template entered
    /// earlier under the same path is kept.
    /// </summary>
    public static void Register()
    {
        foreach (var (name, build) in Builders)
            if (!ObjectTemplates.IsRegistered(MessageBoxTemplates.PathOf(name))) ObjectTemplates.Register(MessageBoxTemplates.PathOf(name), build);
    }

    /// <summary>
    /// An object that fills its parent and follows its size; most layers of the viewers are made
    /// this way.
    /// </summary>
    public static SceneObject Stretched(string name, SceneObject parent)
    {
        var o = UiFactory.CreateObject(name, parent);
        UiFactory.Rect(o).Stretch();
        return o;
    }

    /// <summary>
    /// Adds the backdrop first, so what a builder adds afterwards comes later among the root's
    /// children. The backdrop object is not returned; a builder that needs it, as the swipe viewer
    /// does for fading, has to call DialogKit itself.
    /// </summary>
    private static (SceneObject Root, T Box) Frame<T>(UIMessageBoxName name) where T : UIMessageBoxBase, new()
    {
        var (root, box) = DialogKit.Root<T>(name, AnimationType.Fade);
        DialogKit.Backdrop(root, Stage);
        return (root, box);
    }

    /// <summary>A row of pills along the bottom of the screen; hidden pills give their room to the others.</summary>
    public static SceneObject ButtonRow(SceneObject root)
    {
        var bar = UiFactory.CreateObject("Buttons", root);
        bar.Rect().DockBottom(AppLook.ButtonHeight, ButtonBarBottom, (1080 - ButtonBarWidth) / 2);
        bar.HStack(AppLook.ButtonSpacing);
        return bar;
    }

    /// <summary>Cancel and confirm pills on a bar centred at the bottom of the screen.</summary>
    private static (Button Cancel, Button Confirm) ButtonBar(SceneObject root)
    {
        var bar = ButtonRow(root);
        var cancel = DialogKit.Pill(bar, "CancelButton", DialogKit.Text("cancel", "取消"), ButtonStyle.Secondary);
        var confirm = DialogKit.Pill(bar, "ConfirmButton", DialogKit.Text("ok", "确定"), ButtonStyle.Primary);
        return (cancel, confirm);
    }

    /// <summary>
    /// Anchored to the top right corner, 32 units in and 48 down. The tappable circle is 120 wide,
    /// well beyond the icon of 56, which makes it easier to hit.
    /// </summary>
    public static Button CloseIcon(SceneObject parent, Action onClick)
    {
        var b = UiFactory.IconButton(parent, "CloseButton", IconShape.Close, 56, Color.White);
        b.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-32, -48), new Vector2(120, 120));
        // Relies on IconButton having put an Image on the button's own object; that image is
        // turned into the faint round background.
        var hit = b.SceneObject.GetComponent<Image>()!;
        hit.Sprite = UiShapes.Circle(120);
        hit.Color = new Color(1, 1, 1, 0.14f);
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// Raycasts are off so that a text lying over a button or a tap area does not swallow the
    /// touch.
    /// </summary>
    public static Text Caption(SceneObject parent, string name, string text, int size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var t = DialogKit.Label(parent, name, text, size, color, anchor);
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A round white badge with a glyph (play, pause), for the middle of a video or a disc.</summary>
    public static SceneObject Badge(SceneObject parent, string name, string glyph, float size)
    {
        var o = UiFactory.CreateObject(name, parent);
        UiFactory.Rect(o).PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var circle = o.AddComponent<Image>();
        circle.Sprite = UiShapes.Circle(size);
        circle.Color = new Color(1, 1, 1, 0.92f);
        // The badge is decoration only: taps have to reach the tap layer or toggle that shares the
        // space with it.
        circle.RaycastTarget = false;
        // The glyph takes 40 percent of the badge, so a badge of 180 gets a font size of 72.
        var label = Caption(o, "Glyph", glyph, (int)(size * 0.4f), AppLook.TextPrimary);
        label.RectTransform.Stretch();
        return o;
    }

    /// <summary>A zoomable picture: a scroll view whose content grows with the zoom, the picture fitted in its middle.</summary>
    public static (ScrollRect Scroll, Image Image, AspectRatioFitter Fitter) ZoomPicture(SceneObject parent, string name)
    {
        var o = Stretched(name, parent);
        var hit = o.AddComponent<Image>();
        // Invisible, but it still gives the scroll view a surface that pointer events can hit,
        // since the picture has raycasts off.
        hit.Color = Color.Clear;
        var scroll = o.AddComponent<ScrollRect>();
        var viewport = Stretched("Viewport", o);
        // Cuts off the parts of a zoomed picture that reach beyond the viewport.
        viewport.AddComponent<RectMask2D>();
        var content = UiFactory.CreateObject("Content", viewport);
        // Content and frame start at the same 1080 by 1920 size around the same centre; the
        // content is what the scroll view moves, the frame holds the picture inside it.
        UiFactory.Rect(content).PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        var frame = UiFactory.CreateObject("Frame", content);
        UiFactory.Rect(frame).PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        var picture = Stretched("Image", frame);
        var image = picture.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        var fitter = picture.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = AspectMode.FitInParent;
        scroll.Content = UiFactory.Rect(content);
        scroll.Viewport = UiFactory.Rect(viewport);
        // Content stops at the viewport's edges and does not spring past them, unlike the Elastic
        // pages of WeChatScroll.
        scroll.MovementType = MovementType.Clamped;
        // The wheel zooms instead of scrolling.
        scroll.ScrollSensitivity = 0;
        return (scroll, image, fitter);
    }

    private static SceneObject BuildImage()
    {
        // The box gets the image, the fitter and the scroll view from ZoomPicture, since it has no
        // other link to the parts built here.
        var (root, box) = Frame<UIMessageBoxFullScreenImagePlayer>(UIMessageBoxName.UIMessageBoxFullScreenImagePlayer);
        var (scroll, image, fitter) = ZoomPicture(root, "Picture");
        box.image = image;
        box._asp = fitter;
        box._scroll = scroll;
        var hint = Caption(root, "Hint", DialogKit.Text("zoom_hint", "双指或滚轮缩放，拖动查看细节"), AppLook.SmallSize, new Color(1, 1, 1, 0.6f));
        // Sits 32 units above the top of the buttons. The width of -96 is relative to the
        // stretched anchors, so 48 units stay free on each side.
        hint.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, ButtonBarBottom + AppLook.ButtonHeight + 32), new Vector2(-96, 60));
        (box.cancelButton, box.confirmButton) = ButtonBar(root);
        return root;
    }

    /// <summary>A video view over the shared player: the screen, its cover, play and pause, and a control bar.</summary>
    public static VantorMediaPlayer VideoView(SceneObject parent, float controlHeight = 120)
    {
        // The area's children are added from back to front: screen with cover, tap layer, badges
        // and texts, then the control bar. The bar has to come after the tap layer, which fills
        // the whole area, or the tap layer would catch the touches meant for the slider.
        var area = Stretched("Video", parent);
        var screen = Stretched("Screen", area);
        var raw = screen.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        var fitter = screen.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = AspectMode.FitInParent;
        // A starting shape of about 1.78 to 1; the fitter is also handed to the player below.
        fitter.AspectRatio = 16f / 9f;
        var surface = screen.AddComponent<MediaDisplaySurface>();
        // The cover is a child of the screen, so it takes the fitted shape of the video and not
        // that of the whole area.
        var coverObj = Stretched("Cover", screen);
        var cover = coverObj.AddComponent<VantorImagePlayer>();
        cover.mainImage = coverObj.AddComponent<Image>();
        cover.mainImage.RaycastTarget = false;
        var tap = Stretched("Tap", area);
        var tapImage = tap.AddComponent<Image>();
        // A button needs a graphic to receive taps; a clear one lets the whole video area act as
        // the play and pause button without hiding the picture.
        tapImage.Color = Color.Clear;
        var tapButton = tap.AddComponent<Button>();
        tapButton.TargetGraphic = tapImage;
        var play = Badge(area, "Play", "▶", 180);
        var pause = Badge(area, "Pause", "❚❚", 180);
        // The view starts with the play badge showing and the pause badge hidden, since nothing is
        // playing yet.
        pause.SetActive(false);
        var ready = Caption(area, "Ready", DialogKit.Text("preparing", "准备中…"), AppLook.BodySize, Color.White);
        // Shares its place, 160 units below the middle, with the buffering text; both start
        // hidden.
        ready.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(600, 70));
        ready.SceneObject.SetActive(false);
        var buffering = Caption(area, "Buffering", DialogKit.Text("buffering", "缓冲中…"), AppLook.BodySize, Color.White);
        buffering.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(600, 70));
        buffering.SceneObject.SetActive(false);

        var controls = UiFactory.CreateObject("Controls", area);
        UiFactory.Rect(controls).Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, controlHeight));
        controls.AddComponent<Image>().Color = new Color(0, 0, 0, 0.45f);
        // Groups the bar with its slider and times, so the player can treat them as one through
        // mediaPlaySliderCanvas.
        var group = controls.AddComponent<CanvasGroup>();
        var seek = UiFactory.Slider(controls, "Seek");
        // Stretched over the bar but 400 narrower and 40 lower: 200 units stay free at each end
        // for the times, and 20 above and below.
        UiFactory.Rect(seek.SceneObject).Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-400, -40));
        var current = Caption(controls, "Current", "--:--", AppLook.SmallSize, Color.White);
        current.RectTransform.PlaceAt(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(170, 60));
        var duration = Caption(controls, "Duration", "--:--", AppLook.SmallSize, Color.White);
        duration.RectTransform.PlaceAt(new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(170, 60));

        // The player component comes last, when the parts it refers to exist; the lines below are
        // its whole wiring, so a part left out here stays unknown to it.
        var view = screen.AddComponent<VantorMediaPlayer>();
        view.displaySurface = surface;
        view.imagePlayer = cover;
        view.AspectRatioFitter = fitter;
        view.mediaPlayObjs.Add(play);
        view.mediaPauseObjs.Add(pause);
        view.mediaReadyObj = ready.SceneObject;
        view.mediaPlayBuffering = buffering.SceneObject;
        view.mediaPlaySliderCanvas = group;
        view.mediaPlaySlider = seek;
        view.mediaPlayCurrentTime = current;
        view.mediaPlayDuration = duration;
        tapButton.OnClick.AddListener(view.ClickVideoPlayButton);
        return view;
    }

    private static SceneObject BuildVideo()
    {
        var (root, box) = Frame<UIMessageBoxFullScreenMediaPlayer>(UIMessageBoxName.UIMessageBoxFullScreenMediaPlayer);
        var stage = UiFactory.CreateObject("Stage", root);
        // The stage ends 48 units above the buttons and leaves 200 free at the top, so the control
        // bar at its lower edge does not run into the pills.
        UiFactory.Rect(stage).Stretch(0, ButtonBarBottom + AppLook.ButtonHeight + 48, 0, 200);
        box.vantorMediaPlayer = VideoView(stage);
        (box.cancelButton, box.confirmButton) = ButtonBar(root);
        return root;
    }

    /// <summary>A sound view over the shared audio player: a turning cover disc, play and pause, progress and times.</summary>
    public static VantorAudioPlayer AudioView(SceneObject parent, float disc = 640)
    {
        var area = Stretched("Audio", parent);
        var discHolder = UiFactory.CreateObject("Centre", area);
        // Raised 160 units above the middle to make room for the progress slider and the times.
        UiFactory.Rect(discHolder).PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(disc, disc));
        var ring = UiFactory.Panel(discHolder, "Ring", new Color(1, 1, 1, 0.12f));
        ring.Sprite = UiShapes.Circle(disc);
        ring.RaycastTarget = false;
        // Negative insets let the ring stand out 24 units all round: for a disc of 640 it is 688
        // across.
        ring.RectTransform.Stretch(-24, -24, -24, -24);
        var discObj = UiFactory.CreateObject("Disc", discHolder);
        UiFactory.Rect(discObj).Stretch();
        var mask = discObj.AddComponent<Image>();
        mask.Sprite = UiShapes.Circle(disc);
        mask.RaycastTarget = false;
        // Cuts the square cover to the circle. The mask's own graphic stays visible, so the dark
        // colour set below shows where no cover is drawn.
        discObj.AddComponent<Mask>().ShowMaskGraphic = true;
        mask.Color = new Color(0.16f, 0.17f, 0.22f);
        var coverObj = Stretched("Cover", discObj);
        var coverImage = coverObj.AddComponent<Image>();
        coverImage.RaycastTarget = false;
        var cover = coverObj.AddComponent<VantorImagePlayer>();
        cover.mainImage = coverImage;
        // An invisible layer over the disc that takes the tap. It is a sibling of the disc, as are
        // the badges, so they stand still when the disc turns.
        var hit = UiFactory.Panel(discHolder, "Toggle", Color.Clear);
        hit.RectTransform.Stretch();
        var toggle = hit.SceneObject.AddComponent<Button>();
        toggle.TargetGraphic = hit;
        var play = Badge(discHolder, "Play", "▶", 180);
        var pause = Badge(discHolder, "Pause", "❚❚", 180);
        pause.SetActive(false);

        var progress = UiFactory.Slider(area, "Progress");
        // Measured from the middle of the area: for a disc of 640 the slider lies at -320 - 60 =
        // -380 and the times at -450, while the disc ends at 160 - 320 = -160. A larger disc
        // pushes them down.
        UiFactory.Rect(progress.SceneObject).PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -disc / 2 - 60), new Vector2(800, 60));
        var current = Caption(area, "Current", "--:--", AppLook.SmallSize, Color.White, TextAnchor.MiddleLeft);
        // Centred at -300 and 200 wide, it begins at -400, level with the left end of the 800 wide
        // slider; the duration mirrors this on the right.
        current.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(-300, -disc / 2 - 130), new Vector2(200, 60));
        var duration = Caption(area, "Duration", "--:--", AppLook.SmallSize, Color.White, TextAnchor.MiddleRight);
        duration.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(300, -disc / 2 - 130), new Vector2(200, 60));

        var view = area.AddComponent<VantorAudioPlayer>();
        view.audioPlayObjs.Add(play);
        view.audioPauseObjs.Add(pause);
        view.audioSourceSlider = progress;
        // Only the disc with its cover is handed over for turning, not the holder, so the ring and
        // the badges are not part of it.
        view.audioPlayingAnim = discObj.Transform;
        view.audioCover = cover;
        view.audioPlayCurrentTime = current;
        view.audioPlayDuration = duration;
        // Connected to the slider itself, so the player hears of every change of value the slider
        // reports.
        progress.OnValueChanged.AddListener(view.OnAudioPlayValueChanged);
        toggle.OnClick.AddListener(view.ClickAudoPlayButton);
        return view;
    }

    private static SceneObject BuildAudio()
    {
        // The audio view fills the whole root and places its parts around the middle, so unlike
        // the video it needs no separate stage above the buttons.
        var (root, box) = Frame<UIMessageBoxFullScreenAudioPlayer>(UIMessageBoxName.UIMessageBoxFullScreenAudioPlayer);
        box.vantorAudioPlayer = AudioView(root);
        (box.cancelButton, box.confirmButton) = ButtonBar(root);
        return root;
    }

    private static SceneObject BuildMultiPicture() => UIMessageBoxMultiPicturePlayer.BuildTemplate();
}
