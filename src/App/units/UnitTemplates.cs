/*
 * Assembles unit nodes from scene objects and UI components, and registers component names so that
 * bundle templates can refer to them. Node lays down the standard views; a builder such as
 * Picture, Video or Sound then fills the content view it gets from ShowView, fetches the unit
 * component with Take, hands it the parts with Configure and finishes with Auto. Views and buttons
 * are found by object name, so strings such as "Root/Show Obj" and "Play Button" tie these methods
 * together. Register has to run before a template that names these types is built; its flag is
 * shared state, guarded by a lock.
 */
using System.Numerics;
using App.Media;
using App.Shell;
using App.Widgets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;
using Vantor.RichWidget.Unit;
using Color = Engine.Core.Color;

namespace App.Units;

/// <summary>
/// Template authoring: turns a unit node with the standard "Root/..." views into a picture, video or
/// sound unit with its player views inside "Root/Show Obj" (<see cref="Node"/> makes such a node; a
/// typed unit already on it is kept).
/// </summary>
public static partial class UnitTemplates
{
    /// <summary>
    /// Pairs the name a template uses with the type to create. Entries built from FullName change
    /// their name when the type is renamed or moved to another namespace, and templates must then
    /// follow; the four entries with plain strings keep theirs.
    /// </summary>
    public static readonly (string Name, Type Type)[] ComponentTypes =
    [
        (typeof(UnitPicture).FullName!, typeof(UnitPicture)),
        (typeof(UnitPictureAvatar).FullName!, typeof(UnitPictureAvatar)),
        (typeof(UnitPicture_Raw).FullName!, typeof(UnitPicture_Raw)),
        (typeof(UnitSpriteRenderer).FullName!, typeof(UnitSpriteRenderer)),
        (typeof(UnitMovie).FullName!, typeof(UnitMovie)),
        (typeof(UnitSound).FullName!, typeof(UnitSound)),
        (typeof(UnitSoundEffect).FullName!, typeof(UnitSoundEffect)),
        (typeof(UnitWord).FullName!, typeof(UnitWord)),
        (typeof(UnitWordV2).FullName!, typeof(UnitWordV2)),
        (typeof(UnitWordV2_User).FullName!, typeof(UnitWordV2_User)),
        (typeof(Unit2DWord).FullName!, typeof(Unit2DWord)),
        (typeof(UnitAssetbundle).FullName!, typeof(UnitAssetbundle)),
        (typeof(Unit2DAssetbundle).FullName!, typeof(Unit2DAssetbundle)),
        (typeof(UnitButton).FullName!, typeof(UnitButton)),
        (typeof(UnitSign).FullName!, typeof(UnitSign)),
        (typeof(UnitCard).FullName!, typeof(UnitCard)),
        (typeof(UnitCollider).FullName!, typeof(UnitCollider)),
        (typeof(UnitMovieAlpha).FullName!, typeof(UnitMovieAlpha)),
        (typeof(UnitVideoEffect).FullName!, typeof(UnitVideoEffect)),
        (typeof(Unit2DMovie).FullName!, typeof(Unit2DMovie)),
        (typeof(Unit2DPicture).FullName!, typeof(Unit2DPicture)),
        (typeof(Unit2DSound).FullName!, typeof(Unit2DSound)),
        (typeof(UnitBGM).FullName!, typeof(UnitBGM)),
        (typeof(UnitPicture_360).FullName!, typeof(UnitPicture_360)),
        (typeof(PanoramaView).FullName!, typeof(PanoramaView)),
        (typeof(UnitPictureExpand).FullName!, typeof(UnitPictureExpand)),
        (typeof(UnitLink).FullName!, typeof(UnitLink)),
        (typeof(UnitLink2).FullName!, typeof(UnitLink2)),
        (typeof(UnitRating).FullName!, typeof(UnitRating)),
        (typeof(UnitRatingItem).FullName!, typeof(UnitRatingItem)),
        (typeof(UnitMapbox).FullName!, typeof(UnitMapbox)),
        (typeof(UnitISE).FullName!, typeof(UnitISE)),
        (typeof(App.Voice.ISEWebAPI).FullName!, typeof(App.Voice.ISEWebAPI)),
        (typeof(UnitPhotoAtlasItem).FullName!, typeof(UnitPhotoAtlasItem)),
        (typeof(UnitMultiPictures).FullName!, typeof(UnitMultiPictures)),
        (typeof(UnitSpriteRendererMultiPictures).FullName!, typeof(UnitSpriteRendererMultiPictures)),
        (typeof(UnitMultiImage).FullName!, typeof(UnitMultiImage)),
        (typeof(UnitMultiImageEditItem).FullName!, typeof(UnitMultiImageEditItem)),
        (typeof(UnitMultiImageItem).FullName!, typeof(UnitMultiImageItem)),
        (typeof(UnitPhotoAtlas).FullName!, typeof(UnitPhotoAtlas)),
        (typeof(Unit2DMultiPicture).FullName!, typeof(Unit2DMultiPicture)),
        (typeof(UnitMomentPics).FullName!, typeof(UnitMomentPics)),
        (typeof(GalleryTurner).FullName!, typeof(GalleryTurner)),
        ("PanelScrollView", typeof(PanelScrollView)),
        ("PanelScrollViewItem", typeof(PanelScrollViewItem)),
        ("VantorScrollRect", typeof(App.Shell.VantorScrollRect)),
        ("GridLayoutGroup", typeof(GridLayoutGroup)),
        .. SocialComponentTypes,
    ];

    private static readonly object RegisterGate = new();
    // Once per engine host (the registries are the host's), or once for the process when it has none.
    private static readonly HostValue<bool> Registered = new(false);

    /// <summary>Lets bundle templates name the units (once per engine host, whose registry it fills).</summary>
    public static void Register()
    {
        // A second caller waits until the names are in: it may build a template right after.
        lock (RegisterGate)
        {
            // Read inside the lock, so two callers cannot both find it false and register twice.
            if (Registered.Value) return;
            foreach (var (name, type) in ComponentTypes) ComponentRegistry.Register(name, type);
            RegisterTwoDDialog();
            // Set last: if a registration throws, the flag stays false and the next call goes
            // through the whole list again.
            Registered.Value = true;
        }
    }

    private static readonly Color Dark = new(0.08f, 0.08f, 0.1f, 1f);

    /// <summary>
    /// Nests the picture inside a mask object, because a Mask clips its children. The mask objects
    /// are built in either case; withMask only decides whether the unit is given the mask player.
    /// </summary>
    public static UnitPicture Picture(SceneObject node, bool withMask = true, string type = "image", uint order = 0)
    {
        var show = ShowView(node);
        var maskObj = Stretched("Mask", show);
        var maskImage = maskObj.AddComponent<Image>();
        // Image and Mask both start disabled, so the picture shows unclipped until they are
        // switched on.
        maskImage.Enabled = false;
        var masking = maskObj.AddComponent<Mask>();
        masking.ShowMaskGraphic = false;
        masking.Enabled = false;
        var mask = maskObj.AddComponent<VantorImagePlayer>();
        mask.mainImage = maskImage;
        var pictureObj = Stretched("Picture", maskObj);
        var picture = pictureObj.AddComponent<Image>();
        picture.RaycastTarget = false;
        var fitter = pictureObj.AddComponent<AspectRatioFitter>();
        // Shows the whole picture inside the parent with its proportions kept: a 2:1 picture in a
        // 300 by 300 area becomes 300 by 150. The player gets the fitter below.
        fitter.AspectMode = AspectMode.FitInParent;
        var player = pictureObj.AddComponent<VantorImagePlayer>();
        player.mainImage = picture;
        player.aspectRatio = fitter;
        var unit = Take<UnitPicture>(node, type, order);
        unit.Configure(player, withMask ? mask : null);
        unit.Auto();
        return unit;
    }

    /// <summary>
    /// Builds back to front, since later siblings are drawn over earlier ones: backdrop, screen
    /// with its cover, badges, messages, then the controls. The player component comes last, when
    /// the objects it refers to exist.
    /// </summary>
    public static UnitMovie Video(SceneObject node, string type = "video", uint order = 0)
    {
        var show = ShowView(node);
        UiFactory.Panel(show, "Backdrop", Dark).RectTransform.Fill();
        var screen = Stretched("Screen", show);
        var raw = screen.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        var surface = screen.AddComponent<MediaDisplaySurface>();
        var coverObj = Stretched("Cover", screen);
        var cover = coverObj.AddComponent<VantorImagePlayer>();
        cover.mainImage = coverObj.AddComponent<Image>();
        cover.mainImage.RaycastTarget = false;
        var play = Badge(show, "Play", "▶");
        var pause = Badge(show, "Pause", "II");
        pause.SetActive(false);
        var ready = Label(show, "Ready", "加载中…", 24, Color.White);
        ready.SetActive(false);
        var buffering = Label(show, "Buffering", "缓冲中…", 24, Color.White);
        buffering.SetActive(false);
        var controls = UiFactory.CreateObject("Controls", show);
        controls.Rect().DockBottom(44);
        controls.AddComponent<Image>().Color = new Color(0, 0, 0, 0.45f);
        // One group over the slider, both times and their background, so a single alpha fades the
        // controls as a whole.
        var group = controls.AddComponent<CanvasGroup>();
        var seek = UiFactory.Slider(controls, "Seek");
        // Leaves 85 at each end for the times, which take 76 from an offset of 2 and so end at 78.
        seek.RectTransform.Fill(85, 12);
        var current = UiFactory.Label(controls, "Current", "--:--", 20, Color.White);
        current.RectTransform.Pin(AnchorPreset.Left, 76, 40, 2);
        var duration = UiFactory.Label(controls, "Duration", "--:--", 20, Color.White);
        duration.RectTransform.Pin(AnchorPreset.Right, 76, 40, 2);

        var view = screen.AddComponent<VantorMediaPlayer>();
        view.displaySurface = surface;
        view.imagePlayer = cover;
        view.mediaPlayObjs.Add(play);
        view.mediaPauseObjs.Add(pause);
        view.mediaReadyObj = ready;
        view.mediaPlayBuffering = buffering;
        view.mediaPlaySliderCanvas = group;
        view.mediaPlaySlider = seek;
        view.mediaPlayCurrentTime = current;
        view.mediaPlayDuration = duration;
        var unit = Take<UnitMovie>(node, type, order);
        unit.Configure(view);
        unit.Auto();
        return unit;
    }

    public static UnitSound Sound(SceneObject node, SoundStyleData? config = null, int bars = 24, string type = "audio", uint order = 0)
    {
        var (view, title, detail) = AudioView(node, bars);
        var unit = Take<UnitSound>(node, type, order);
        unit.Configure(view, config ?? DefaultSoundStyle(), title, detail);
        unit.Auto();
        return unit;
    }

    /// <summary>The sound card's audio view in the unit's content view: bars around a disc, title, progress and time.</summary>
    private static (VantorAudioPlayer View, Text Title, Text Detail) AudioView(SceneObject node, int bars)
    {
        var show = ShowView(node);
        var bgObj = Stretched("Background", show);
        var bg = bgObj.AddComponent<Image>();
        bg.RaycastTarget = false;
        var bgGradient = bgObj.AddComponent<Gradient>();
        // Sizes below derive from the height: the disc is 0.62 of it but at least 40. A height of
        // 200 gives 124; a height of 50 would give 31 and is raised to 40.
        float h = UiFactory.Rect(node).Size.Y;
        // The visualisation runs behind the texts, in the style's colours.
        var waveObj = UiFactory.CreateObject("Waveform", show);
        // Starts right of the disc and ends 4 short of the right edge. At a height of 200 the
        // shift is 78 and the width delta -164, which puts the left edge at 160, while the disc
        // ends at 140. The disc size is worked out here again, so change it together with disc
        // below.
        waveObj.Rect().Place(new Vector2(0, 0.3f), new Vector2(1, 0.96f), new Vector2(0.5f, 0.5f), new Vector2(Math.Max(40, h * 0.62f) / 2 + 16, 0), new Vector2(-(Math.Max(40, h * 0.62f) + 40), 0));
        var wave = waveObj.AddComponent<RawImage>();
        wave.RaycastTarget = false;
        wave.Color = new Color(1, 1, 1, 0.55f);
        var waveform = waveObj.AddComponent<WaveformImageEffect>();
        float disc = Math.Max(40, h * 0.62f);
        var ring = UiFactory.CreateObject("Bars", show);
        // The bars stand around the ring's middle.
        ring.Rect().Pin(AnchorPreset.Left, disc, disc, 16).CenterPivot();
        for (int i = 0; i < bars; i++)
        {
            var bar = UiFactory.CreateObject("Bar" + i, ring);
            var rt = UiFactory.Rect(bar);
            rt.SizeDelta = new Vector2(3, 3);
            // The pivot is at the foot, so a bar that gets longer keeps its foot in place. Nothing
            // here turns or spreads the bars; the view gets the ring as boBase.
            rt.Pivot = new Vector2(0.5f, 0);
            bar.AddComponent<Image>().RaycastTarget = false;
        }
        // The bars are every child of the ring, so the disc and its buttons sit on a sibling.
        var centre = UiFactory.CreateObject("Centre", show);
        // Pinned exactly like Bars, so the disc and the bars share one middle. Change both pins
        // together.
        centre.Rect().Pin(AnchorPreset.Left, disc, disc, 16).CenterPivot();
        var discObj = UiFactory.CreateObject("Disc", centre);
        discObj.Rect().Pin(AnchorPreset.Center, disc * 0.78f, disc * 0.78f);
        var coverImage = discObj.AddComponent<Image>();
        coverImage.Sprite = UiShapes.Circle(128);
        coverImage.Color = Dark;
        var cover = discObj.AddComponent<VantorImagePlayer>();
        cover.mainImage = coverImage;
        var play = Badge(centre, "Play", "▶");
        var pause = Badge(centre, "Pause", "II");
        pause.SetActive(false);

        float left = 32 + disc;
        var title = Text(show, "Title", 26, Color.White, left, 0.68f);
        var detail = Text(show, "Detail", 20, new Color(1, 1, 1, 0.75f), left, 0.42f);
        var progress = UiFactory.Slider(show, "Progress");
        // Spans from the text column to 90 before the right edge. On a card 600 wide and 200 high
        // that is 156 to 510; the time label takes 512 to 588.
        UiFactory.Rect(progress.SceneObject).Place(new Vector2(0, 0.18f), new Vector2(1, 0.18f), new Vector2(0, 0.5f), new Vector2(left, 0), new Vector2(-left - 90, 16));
        if (progress.FillRect != null) progress.FillRect.SceneObject.AddComponent<Gradient>();
        if (progress.HandleRect != null) progress.HandleRect.SceneObject.AddComponent<Gradient>();
        var time = UiFactory.Label(show, "Time", "--:--", 20, Color.White);
        UiFactory.Rect(time.SceneObject).Place(new Vector2(1, 0.18f), new Vector2(1, 0.18f), new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(76, 30));

        var view = show.AddComponent<VantorAudioPlayer>();
        view.audioPlayObjs.Add(play);
        view.audioPauseObjs.Add(pause);
        view.audioSourceSlider = progress;
        // The disc alone is handed over for the animation. Play and Pause hang on Centre beside
        // it, so turning or scaling the disc leaves them as they are.
        view.audioPlayingAnim = discObj.Transform;
        view.audioCover = cover;
        view.audioPlayCountDownTotalTime = time;
        view.boBase = UiFactory.Rect(ring);
        view.Bg = bgGradient;
        view.WaveformImage = waveform;
        // A fifth of the disc, cut to a whole number: 124 gives 24. The smallest disc, 40, gives
        // 8, the same as the lower bound.
        view.clampMax = Math.Max(8, (uint)(disc * 0.2f));
        view.Auto();
        return (view, title, detail);
    }

    /// <summary>A styled text filling the unit, over a rounded background, in the given default style.</summary>
    public static UnitWordV2 Word(SceneObject node, WordV2StyleData config, string type = "text", uint order = 0, bool user = false)
    {
        var show = ShowView(node);
        var bgObj = Stretched("Background", show);
        var bg = bgObj.AddComponent<Image>();
        bg.Sprite = UiShapes.RoundedRect(14);
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = false;
        // The text is a child of the background, so both move and hide together; the insets of 12
        // and 8 replace the full stretch.
        var textObj = Stretched("Text", bgObj);
        textObj.Rect().Fill(12, 8);
        var text = textObj.AddComponent<Text>();
        text.Alignment = TextAnchor.MiddleLeft;
        text.RaycastTarget = false;
        var shadow = textObj.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(2, -2);
        shadow.Enabled = false;
        var unit = user ? Take<UnitWordV2_User>(node, type, order) : Take<UnitWordV2>(node, type, order);
        unit.Configure(text, bg, config);
        unit.Auto();
        return unit;
    }

    /// <summary>A model unit: the model stands on a holder scaled so the fitted 550 fills about the unit's height.</summary>
    public static UnitAssetbundle Model(SceneObject node, string type = "assetbundle", uint order = 0)
    {
        var show = ShowView(node);
        var rect = UiFactory.Rect(node).Size;
        var holder = UiFactory.CreateObject("Model Holder", show);
        // A holder without size, 16 above the bottom edge. In a unit of 300 by 200 the scale is
        // 200 * 0.45 / 550, about 0.164, so a half extent of 550 shows as 90 and the model's
        // largest extent as 180 of the 200.
        holder.Rect().Pin(AnchorPreset.Bottom, 0, 0, 0, 16);
        // The model's largest half extent becomes 550: a scale that leaves it a little inside the unit.
        holder.Transform.LocalScale = new Vector3(Math.Min(rect.X, rect.Y) * 0.45f / UnitAssetbundle.FitSize);
        // Upright on the card: the model's up is the card's up, its front faces the reader.
        holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Models stand on their origin: the parent sits on the holder's bottom.
        var parent = new SceneObject("AB Parent", holder);
        var unit = Take<UnitAssetbundle>(node, type, order);
        unit.Configure(parent.Transform);
        unit.Auto();
        return unit;
    }

    /// <summary>A button: a tap area with a caption that reveals (and hides) the given units.</summary>
    public static UnitButton Button(SceneObject node, string caption, Color accent, IEnumerable<Base3DUnit> targets, SceneObject? target = null,
        string type = "button", uint order = 0)
    {
        var show = ShowView(node);
        // Node leaves its views inactive, so the content view is switched on here and the face
        // shows without waiting for the unit.
        show.SetActive(true);
        var face = Stretched("Face", show);
        var image = face.AddComponent<Image>();
        image.Sprite = UiShapes.RoundedRect(22);
        image.Type = ImageType.Sliced;
        image.Color = accent;
        image.RaycastTarget = false;
        var label = UiFactory.Label(face, "Caption", caption, 28, Color.White, TextAnchor.MiddleCenter);
        label.RectTransform.Fill();
        label.RaycastTarget = false;
        // Face and caption ignore raycasts, so taps reach this image. It is null when the node has
        // no Play Button, and Configure then gets null.
        var area = node.Find("Play Button")?.GetComponent<Image>();
        var unit = Take<UnitButton>(node, type, order);
        unit.Configure(area, target, targets);
        unit.Auto();
        return unit;
    }

    /// <summary>A pronunciation unit: status line in a recording ring, microphone sign, level bars and the text input panel.</summary>
    public static UnitISE ISE(SceneObject node, int bars = 5, string type = "ise", uint order = 0)
    {
        // The unit wakes with its references set, as it does from a bundle.
        var wasActive = node.ActiveSelf;
        // Components added to an inactive object do not wake until it is activated. The former
        // state comes back at the end, so a node that was off stays off.
        node.SetActive(false);
        var show = ShowView(node);
        UiFactory.Panel(show, "Backdrop", Dark).RectTransform.Fill();
        float h = UiFactory.Rect(node).Size.Y;
        // At a height of 100 the ring is 80 and the hole 67.2, which leaves a rim of 6.4; the
        // floor of 40 is for low units.
        float ring = Math.Max(40, h * 0.8f);
        var ringObj = UiFactory.CreateObject("Recording Circle", show);
        ringObj.Rect().Pin(AnchorPreset.Center, ring, ring);
        var circle = ringObj.AddComponent<Image>();
        circle.Sprite = UiShapes.Circle(256);
        circle.Type = ImageType.Filled;
        circle.FillMethod = FillMethod.Radial360;
        // Invisible in two ways at first: alpha 0 here and fill amount 0 below. Both have to rise
        // before the rim shows.
        circle.Color = AppLook.Accent with { A = 0 };
        circle.FillAmount = 0;
        circle.RaycastTarget = false;
        var hole = UiFactory.CreateObject("Hole", ringObj).AddComponent<Image>();
        hole.Sprite = UiShapes.Circle(256);
        // The hole is a disc in the backdrop's colour laid over the circle, not a real opening, so
        // the two colours must stay the same.
        hole.Color = Dark;
        hole.RaycastTarget = false;
        hole.RectTransform.Pin(AnchorPreset.Center, ring * 0.84f, ring * 0.84f);
        var log = UiFactory.Label(show, "Log", "", (int)Math.Max(18, h * 0.32f), Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        log.RectTransform.Pin(AnchorPreset.Center, ring, ring);
        log.RaycastTarget = false;
        var micObj = UiFactory.CreateObject("Mic", show);
        micObj.Rect().Pin(AnchorPreset.Left, h * 0.5f, h * 0.5f, 12);
        var mic = micObj.AddComponent<CanvasGroup>();
        mic.Alpha = 0;
        var micIcon = UiFactory.CreateObject("Icon", micObj).AddComponent<Image>();
        micIcon.Sprite = UiShapes.Icon(IconShape.Microphone, 64);
        micIcon.Color = Color.White;
        micIcon.RaycastTarget = false;
        micIcon.RectTransform.Fill();
        var volume = UiFactory.CreateObject("Volume", show);
        volume.Rect().Pin(AnchorPreset.Right, 14 * bars, h * 0.6f, 12);
        var levels = new SceneObject[bars];
        for (int i = 0; i < bars; i++)
        {
            var bar = UiFactory.Panel(volume, "Bar" + i, AppLook.Accent, 3);
            bar.RaycastTarget = false;
            // The bars stand 14 apart, 9 wide, and rise step by step. At a height of 100 five bars
            // are 12, 24, 36, 48 and 60 high; h is a float, so the division keeps its fraction.
            bar.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(i * 14, 0), new Vector2(9, h * 0.6f * (i + 1) / bars));
            levels[i] = bar.SceneObject;
            bar.SceneObject.SetActive(i == 0);
        }
        // A child of the node, added after the content view, so it is drawn over that view and
        // does not depend on it being switched on.
        var panel = UiFactory.Panel(node, "Set Value Obj", Color.White, 12);
        panel.RectTransform.Fill();
        var input = UiFactory.InputField(panel.SceneObject, "Value", "输入要读的文字");
        input.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(-24, h * 0.4f));
        var save = UiFactory.Button(panel.SceneObject, "Save", "确定", ButtonStyle.Primary);
        save.RectTransform.Pin(AnchorPreset.Bottom, 120, h * 0.3f, 0, 6);
        panel.SceneObject.SetActive(false);

        var unit = Take<UnitISE>(node, type, order);
        unit._iSEWebAPI = node.GetComponent<App.Voice.ISEWebAPI>() ?? node.AddComponent<App.Voice.ISEWebAPI>();
        unit._log = log;
        unit._recordingCircle = circle;
        unit._recordingVolume = levels;
        unit._audioSource = node.GetComponent<Engine.Media.AudioSource>() ?? node.AddComponent<Engine.Media.AudioSource>();
        unit._mic = mic;
        unit._setValueObj = panel.SceneObject;
        unit.value = input;
        unit.Auto();
        node.SetActive(wasActive);
        return unit;
    }

    /// <summary>The look a sound card has until its style says otherwise.</summary>
    public static SoundStyleData DefaultSoundStyle()
    {
        // Built anew on each call, from the accent colour as it is then, so callers may change the
        // result without touching another unit's style.
        var style = new SoundStyleData();
        var accent = "#" + Hex(AppLook.Accent);
        style.colors = [new SoundColorStruct(accent, "#7FD1FF")];
        style.particles = [new SoundColorStruct(accent, "#FFFFFF")];
        style.bg = new SoundColorStruct("#1B1F3B", "#3A2D5C");
        style.slider = new SoundColorStruct(accent, "#7FD1FF");
        style.handle = new SoundColorStruct("#FFFFFF", "#FFFFFF");
        style.other = new SoundColorStruct("#FFFFFF", "#FFFFFF");
        return style;
    }

    /// <summary>
    /// Red, green and blue as two digits each, without the alpha: the bytes 255, 76 and 57 give
    /// FF4C39. The caller adds the number sign.
    /// </summary>
    private static string Hex(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return $"{r:X2}{g:X2}{b:X2}";
    }

    /// <summary>A unit area inside a template's card (x, y from its bottom left) with the standard views and a play button.</summary>
    public static SceneObject Node(SceneObject card, string name, float x, float y, float w, float h, string emptyText, Color accent)
    {
        var o = UiFactory.CreateObject(name, card);
        o.Rect().Pin(AnchorPreset.BottomLeft, w, h, x, y);
        // The names of these objects are a contract with the rest of the class: ShowView, Take,
        // Map and UpdateTime find them by path, so a renamed object would be missed or made a
        // second time.
        var root = Stretched("Root", o);
        var loading = Stretched("Loading Obj", root);
        WidgetTemplateKit.Fill("Shade", loading, WidgetTemplateKit.Faint);
        WidgetTemplateKit.Label("Text", loading, "加载中…", 26, WidgetTemplateKit.Muted);
        var empty = Stretched("Empty Obj", root);
        WidgetTemplateKit.Fill("Shade", empty, WidgetTemplateKit.Faint);
        WidgetTemplateKit.Label("Text", empty, emptyText, 24, WidgetTemplateKit.Muted);
        var show = Stretched("Show Obj", root);
        WidgetTemplateKit.Fill("Shade", show, accent with { A = 0.16f });
        var edit = Stretched("Edit Obj", root);
        // Almost clear, yet it has raycasts on, so it catches taps without covering the view.
        WidgetTemplateKit.Fill("Select Button", edit, new Color(0, 0, 0, 0.01f), raycast: true).SceneObject.AddComponent<VantorDoubleClickButton>();
        var selected = Stretched("Selected Obj", root);
        WidgetTemplateKit.Fill("Frame", selected, accent with { A = 0.35f });
        // The views are off at the end, so none shows until the unit, or a builder such as Button
        // or Map, switches one on.
        foreach (var view in new[] { loading, empty, show, edit, selected }) view.SetActive(false);
        // Hangs on the node beside Root and comes last, so it lies over the views and takes taps
        // whichever view is on.
        WidgetTemplateKit.Fill("Play Button", o, new Color(0, 0, 0, 0.01f), raycast: true).SceneObject.AddComponent<VantorDoubleClickButton>();
        return o;
    }

    /// <summary>
    /// A map unit: the map fills the node and is always shown (the unit never switches to its loading or
    /// empty view); <paramref name="config"/> is the style used while the unit's own is empty.
    /// </summary>
    public static UnitMapbox Map(SceneObject node, MapboxStyleData config, string type = "map", uint order = 0)
    {
        var show = ShowView(node);
        // The views are removed rather than hidden, so nothing can bring them up over the map. A
        // missing one is skipped.
        foreach (var name in new[] { "Root/Loading Obj", "Root/Empty Obj" })
            if (node.Find(name) is { } view) SceneObject.DestroyImmediate(view);
        show.SetActive(true);
        var mapObj = Stretched("Map", show);
        var picture = mapObj.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        var map = mapObj.AddComponent<Engine.Maps.TiledMap>();
        map.Target = picture;
        var unit = Take<UnitMapbox>(node, type, order);
        unit.Configure(map, config);
        unit.Auto();
        return unit;
    }

    /// <summary>
    /// Finds the unit or adds it, so a node that already carries the type keeps its component. Auto
    /// is left to the caller, which first has to pass in the parts; Take2D differs in calling Auto
    /// itself.
    /// </summary>
    private static T Take<T>(SceneObject node, string type, uint order) where T : Base3DUnit, new()
    {
        var unit = node.GetComponent<T>() ?? node.AddComponent<T>();
        unit.ForceSetType(type);
        unit.Order = order;
        unit.SetButtons(node.Find("Play Button")?.GetComponent<VantorDoubleClickButton>(), null);
        return unit;
    }

    private static SceneObject ShowView(SceneObject node)
    {
        // Read from the inside: an existing Show Obj wins, otherwise one is made under Root, and
        // Root itself is made when missing. On a second call the same view comes back.
        var show = node.Find("Root/Show Obj") ?? Stretched("Show Obj", node.Find("Root") ?? Stretched("Root", node));
        // The placeholder caption of a plain unit would sit over the picture.
        if (show.Find("Text") is { } caption) SceneObject.DestroyImmediate(caption);
        return show;
    }

    private static SceneObject Stretched(string name, SceneObject parent)
    {
        var o = UiFactory.CreateObject(name, parent);
        o.Rect().Fill();
        return o;
    }

    /// <summary>
    /// Fixed at 64 by 64 and blind to raycasts, circle and glyph alike, so a tap on it goes through
    /// to whatever lies behind.
    /// </summary>
    private static SceneObject Badge(SceneObject parent, string name, string glyph)
    {
        var o = UiFactory.CreateObject(name, parent);
        o.Rect().Pin(AnchorPreset.Center, 64, 64);
        var circle = o.AddComponent<Image>();
        circle.Sprite = UiShapes.Circle(128);
        circle.Color = new Color(1, 1, 1, 0.9f);
        circle.RaycastTarget = false;
        var label = UiFactory.Label(o, "Glyph", glyph, 28, Dark, TextAnchor.MiddleCenter);
        label.RectTransform.Fill();
        label.RaycastTarget = false;
        return o;
    }

    private static SceneObject Label(SceneObject parent, string name, string text, int size, Color color)
    {
        var label = UiFactory.Label(parent, name, text, size, color, TextAnchor.MiddleCenter);
        // Sits 50 below the middle, under the badges. Ready and Buffering share this place, so
        // they overlap if both are on.
        label.RectTransform.Pin(AnchorPreset.Center, 200, 40, 0, -50);
        label.RaycastTarget = false;
        return label.SceneObject;
    }

    /// <summary>
    /// Here y is a share of the parent's height, while left is a distance. The box ends 12 before
    /// the right edge and is 1.4 times the font size high: 36.4 for size 26.
    /// </summary>
    private static Text Text(SceneObject parent, string name, int size, Color color, float left, float y)
    {
        var label = UiFactory.Label(parent, name, "", size, color, TextAnchor.MiddleLeft);
        UiFactory.Rect(label.SceneObject).Place(new Vector2(0, y), new Vector2(1, y), new Vector2(0, 0.5f), new Vector2(left, 0), new Vector2(-left - 12, size * 1.4f));
        label.RaycastTarget = false;
        return label;
    }
}
