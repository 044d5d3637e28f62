/*
 * Builds the object trees of unit cards in code, one public method for each kind of card. A method
 * takes the card's node, gets a content view inside it, adds the pictures, labels and controls,
 * then attaches the unit component and hands it those children through Configure. The order
 * matters: children exist before Configure, the unit's lists are filled before Auto, and Auto
 * comes before Rebind where a unit has to subscribe to its controls again. The 2D view methods get
 * or add their component directly and set type and order themselves; the others leave that to
 * Take. Small helpers share the address entry, the caret removal and the rebinding.
 */
using System.Numerics;
using App.Media;
using App.Shell;
using App.Widgets;
using Engine.Core;
using Engine.Media;
using Engine.UI;
using Vantor.RichWidget.Unit;
using Color = Engine.Core.Color;

namespace App.Units;

/// <summary>Template authoring of the keyed video, music, panorama, reveal, link and rating units, and the 2D view units.</summary>
public static partial class UnitTemplates
{
    /// <summary>A keyed video: the video picture over nothing (the page shows through its key colour), play and pause badges.</summary>
    public static KeyedVideoUnit KeyedVideo(SceneObject node, bool effect = false, string type = "keyed", uint order = 0, string playingUrl = "")
    {
        var show = ShowView(node);
        // The content view's tint would sit behind the keyed-out colour.
        if (show.Find("Shade") is { } shade) SceneObject.DestroyImmediate(shade);
        var screen = Stretched("Screen", show);
        var pictureObj = Stretched("Picture", screen);
        var raw = pictureObj.AddComponent<RawImage>();
        // Takes no pointer hits, so the picture does not catch taps meant for the card's play
        // button.
        raw.RaycastTarget = false;
        // Starts switched off, and nothing in this method turns it on; the unit receives it
        // through Configure.
        raw.Enabled = false;
        var fitter = pictureObj.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = AspectMode.FitInParent;
        // A starting shape only, since the unit is given the fitter too. In a 320 x 240 parent,
        // 16:9 with FitInParent gives a picture of 320 x 180, with the rest left empty.
        fitter.AspectRatio = 16f / 9f;
        var play = Badge(show, "Play", "▶");
        var pause = Badge(show, "Pause", "II");
        // Just one of the two badges is visible at the start: play shows and pause is hidden,
        // matching a video that is not running.
        pause.SetActive(false);
        // Both choices are KeyedVideoUnit, so the wiring below is the same for either one.
        KeyedVideoUnit unit = effect ? TakeKeyed<UnitVideoEffect>(node, type, order) : TakeKeyed<UnitMovieAlpha>(node, type, order);
        // The address is stored only on a UnitVideoEffect; for another kind of unit the playingUrl
        // argument has no effect.
        if (unit is UnitVideoEffect fx) fx.playingURL = playingUrl;
        unit.Configure(raw, fitter);
        // The badges go in before Auto, so they are already listed when it runs.
        unit._mediaPlayObjs.Add(play);
        unit._mediaPauseObjs.Add(pause);
        unit.Auto();
        return unit;
    }

    private static T TakeKeyed<T>(SceneObject node, string type, uint order) where T : KeyedVideoUnit, new()
    {
        var unit = Take<T>(node, type, order);
        // The whole card toggles play and pause; a double tap opens the 2D view.
        var button = node.Find("Play Button")?.GetComponent<VantorDoubleClickButton>();
        // When the node has no "Play Button", or that object lacks the component, the lookup
        // yields null and the unit is given no button.
        unit.SetButtons(button, null);
        return unit;
    }

    /// <summary>Background music: a spinning disc with a note, play and pause badges, the title beside it.</summary>
    public static UnitBGM Music(SceneObject node, string type = "bgm", uint order = 0)
    {
        var show = ShowView(node);
        float h = UiFactory.Rect(node).Size.Y;
        // The disc takes 70% of the card's height but is never smaller than 40: a height of 100
        // gives 70, while a height of 50 would give 35 and is raised to 40.
        float disc = Math.Max(40, h * 0.7f);
        var centre = UiFactory.CreateObject("Centre", show);
        centre.Rect().Pin(AnchorPreset.Left, disc, disc, 14).CenterPivot();
        // The disc is a child of Centre, and the badges are its siblings. Only the disc's
        // transform goes to the unit, so turning it carries the mark along and leaves the badges
        // upright.
        var discObj = UiFactory.CreateObject("Disc", centre);
        // The centred pivot makes the disc turn about its own middle; another pivot would make it
        // swing around.
        discObj.Rect().Pin(AnchorPreset.Center, disc, disc).CenterPivot();
        var discImage = discObj.AddComponent<Image>();
        discImage.Sprite = UiShapes.Circle(128);
        discImage.Color = Dark;
        discImage.RaycastTarget = false;
        // A plain circle looks the same at every angle, so this off-centre spot is what makes the
        // turning visible. For a disc of 70 it is 11.2 wide and sits 4.2 below the top edge.
        var mark = UiFactory.CreateObject("Mark", discObj);
        mark.Rect().Pin(AnchorPreset.Top, disc * 0.16f, disc * 0.16f, 0, disc * 0.06f);
        var markImage = mark.AddComponent<Image>();
        markImage.Sprite = UiShapes.Circle(32);
        markImage.Color = AppLook.Accent;
        markImage.RaycastTarget = false;
        var play = Badge(centre, "Play", "▶");
        var pause = Badge(centre, "Pause", "II");
        pause.SetActive(false);
        // Small badges in the middle of the disc, so the spinning disc shows around them.
        foreach (var badge in new[] { play, pause }) badge.Rect().SizeDelta = new Vector2(disc * 0.42f, disc * 0.42f);
        // The 14 before the disc, the disc itself and a gap of 14 after it: a disc of 70 ends at
        // 84 and the text starts at 98.
        float left = 28 + disc;
        var caption = Text(show, "Title", 26, WidgetTemplateKit.Ink, left, 0.62f);
        caption.Value = "背景音乐";
        var hint = Text(show, "Detail", 20, WidgetTemplateKit.Muted, left, 0.36f);
        hint.Value = "与视频同时播放";
        // An AudioSource already on the node is reused, so the node does not end up with a second
        // one.
        var source = node.GetComponent<AudioSource>() ?? node.AddComponent<AudioSource>();
        var unit = Take<UnitBGM>(node, type, order);
        unit.Configure(source, discObj.Transform);
        unit.audioPlayObjs.Add(play);
        unit.audioPauseObjs.Add(pause);
        unit.Auto();
        return unit;
    }

    /// <summary>A panorama: the view surface that shows the part of the picture the turned node looks at, and the address entry.</summary>
    public static UnitPicture_360 Panorama(SceneObject node, string type = "panorama", uint order = 0)
    {
        var show = ShowView(node);
        var clip = Stretched("View", show);
        clip.AddComponent<RectMask2D>();
        var surfaceObj = Stretched("Surface", clip);
        var raw = surfaceObj.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        // Turn draws nothing; its rotation serves as the viewing direction. Turn1 is nested in it
        // and so inherits that rotation.
        var turn = UiFactory.CreateObject("Turn", show);
        var turn1 = UiFactory.CreateObject("Turn1", turn);
        var view = surfaceObj.AddComponent<PanoramaView>();
        view.surface = raw;
        // The same transform is passed to the unit in Configure below. The two must stay one
        // object, or turning by the unit would not change what the surface shows.
        view.view = turn.Transform;
        var badge = UiFactory.Label(show, "Badge", "360°", 20, Color.White, TextAnchor.MiddleCenter);
        badge.RectTransform.Pin(AnchorPreset.TopRight, 70, 30, 8, 8);
        badge.RaycastTarget = false;
        var input = AddressEntry(node, "https://");
        var unit = Take<UnitPicture_360>(node, type, order);
        unit.Configure(raw, turn.Transform, turn1.Transform, input);
        unit.Auto();
        Rebind(unit);
        // AddressEntry has dropped the caret once already. This second pass comes after Auto and
        // Rebind, so a caret made during those steps does not stay in the template.
        DropCaret(input);
        return unit;
    }

    /// <summary>A reveal picture: the picture inside the clipping rectangle, and the four direction toggles for edit mode.</summary>
    public static UnitPictureExpand Reveal(SceneObject node, string type = "reveal", uint order = 0)
    {
        var show = ShowView(node);
        var maskObj = Stretched("Mask", show);
        maskObj.AddComponent<RectMask2D>();
        var pictureObj = UiFactory.CreateObject("Picture", maskObj);
        // The picture keeps the unit's full area while the rectangle around it grows.
        var size = UiFactory.Rect(node).Size;
        // The size is fixed and the corner pinned, instead of stretching to the parent, so a
        // change of the mask's size uncovers or hides parts of the picture without scaling it.
        pictureObj.Rect().Pin(AnchorPreset.BottomLeft, size.X, size.Y);
        var picture = pictureObj.AddComponent<Image>();
        picture.RaycastTarget = false;
        var fitterObj = pictureObj;
        var player = fitterObj.AddComponent<VantorImagePlayer>();
        player.mainImage = picture;
        // An existing edit object is reused. Otherwise one is made under "Root", which must exist
        // by then, as its lookup is not checked for null.
        var edit = node.Find("Root/Edit Obj") ?? Stretched("Edit Obj", node.Find("Root")!);
        var bar = UiFactory.CreateObject("Directions", edit);
        // Four slots of 56 make a bar 224 wide. The toggles are 52 wide and start at 0, 56, 112
        // and 168, which leaves 4 between neighbours.
        bar.Rect().Pin(AnchorPreset.Bottom, 4 * 56, 48, 0, 6);
        var group = bar.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        string[] glyphs = ["→", "↑", "↗", "◎"];
        for (int i = 0; i < glyphs.Length; i++)
        {
            // Only the first toggle starts on, in keeping with the shared group, which allows one
            // choice at a time.
            var t = UiFactory.Toggle(bar, "Direction" + i, glyphs[i], i == 0);
            t.RectTransform.Pin(AnchorPreset.BottomLeft, 52, 48, i * 56, 0);
            t.Group = group;
            toggles.Add(t);
        }
        var unit = Take<UnitPictureExpand>(node, type, order);
        // The unit gets the mask's rectangle, not the picture's, because the mask is the part that
        // grows.
        unit.Configure(player, maskObj.Rect(), group);
        // The list keeps the order of the glyphs, so a toggle's index tells its direction;
        // reordering the glyphs changes what each index means.
        unit._toggles.AddRange(toggles);
        unit.Auto();
        Rebind(unit);
        return unit;
    }

    /// <summary>A link card: cover on the left, title and description beside it, the three entries for edit mode.</summary>
    public static UnitLink LinkCard(SceneObject node, string type = "link", uint order = 0)
    {
        var show = ShowView(node);
        var size = UiFactory.Rect(node).Size;
        // The square is bounded by the height less 20 and by 42% of the width, which keeps room
        // for the text. A 400 x 200 card gives min(180, 168) = 168; a 600 x 200 card gives
        // min(180, 252) = 180.
        float side = Math.Min(size.Y - 20, size.X * 0.42f);
        // The cover fills a square frame of its own, cropped to it.
        var frame = UiFactory.CreateObject("Cover Frame", show);
        frame.Rect().Pin(AnchorPreset.Left, side, side, 10);
        frame.AddComponent<RectMask2D>();
        var coverObj = Stretched("Cover", frame);
        var cover = coverObj.AddComponent<Image>();
        cover.RaycastTarget = false;
        var fitter = coverObj.AddComponent<AspectRatioFitter>();
        // EnvelopeParent covers the whole frame and lets the longer side run over; the frame's
        // RectMask2D cuts off the excess.
        fitter.AspectMode = AspectMode.EnvelopeParent;
        var player = coverObj.AddComponent<VantorImagePlayer>();
        player.mainImage = cover;
        // The cover starts at 10, so this leaves a gap of 12 after it: a side of 168 ends at 178
        // and the text starts at 190.
        float left = side + 22;
        var title = Text(show, "Title", 24, WidgetTemplateKit.Ink, left, 0.72f);
        var detail = Text(show, "Detail", 19, WidgetTemplateKit.Muted, left, 0.46f);
        detail.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var go = Text(show, "Open", 19, AppLook.Accent, left, 0.18f);
        go.Value = "双击打开网页 ›";
        // The panel sits on the node itself rather than in the content view, so the unit can show
        // or hide all three entries through this one object.
        var inputs = UiFactory.CreateObject("Inputs", node);
        inputs.Rect().Fill();
        // Created before the entries so that it draws behind them; nearly opaque white keeps the
        // card's text from disturbing the typing.
        UiFactory.Panel(inputs, "Shade", new Color(1, 1, 1, 0.94f)).RectTransform.Fill();
        InputField Entry(string name, string hint, float y)
        {
            var f = UiFactory.InputField(inputs, name, hint);
            // Anchored across the full width at the height fraction y, less 20 in width and 40
            // high. On a 400 x 200 card each entry is 380 wide, and the centres at 0.8, 0.5 and
            // 0.2 lie 60 apart, so they do not overlap.
            f.RectTransform.Place(new Vector2(0, y), new Vector2(1, y), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20, 40));
            if (f.TextComponent != null) f.TextComponent.FontSize = 20;
            if (f.Placeholder is Text p) p.FontSize = 20;
            DropCaret(f);
            return f;
        }
        var inTitle = Entry("Title Entry", "标题", 0.8f);
        var inDetail = Entry("Detail Entry", "描述", 0.5f);
        var inUrl = Entry("Url Entry", "https://", 0.2f);
        // Hidden until edit mode; the unit receives the object in Configure and can switch it on.
        inputs.SetActive(false);
        var unit = Take<UnitLink>(node, type, order);
        unit.Configure(player, title, detail, inputs, inTitle, inDetail, inUrl);
        unit.Auto();
        Rebind(unit);
        return unit;
    }

    /// <summary>A plain link: a globe mark, the address, and its entry for edit mode; a tap opens it.</summary>
    public static UnitLink2 Link(SceneObject node, string caption, string type = "link2", uint order = 0)
    {
        var show = ShowView(node);
        var size = UiFactory.Rect(node).Size;
        var button = UiFactory.CreateObject("Link", show);
        button.Rect().Fill();
        var bg = button.AddComponent<Image>();
        // Almost invisible, yet it gives the button a graphic over the whole card that can receive
        // taps. The mark above it ignores hits for the same reason.
        bg.Color = new Color(1, 1, 1, 0.01f);
        var link = button.AddComponent<Button>();
        link.TargetGraphic = bg;
        // 60% of the height, capped at 64: a height of 80 gives 48, while 200 would give 120 and
        // is held to 64.
        float mark = Math.Min(size.Y * 0.6f, 64);
        var icon = UiFactory.CreateObject("Mark", button);
        icon.Rect().Pin(AnchorPreset.Left, mark, mark, 14);
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = UiShapes.Icon(IconShape.Share, 96);
        iconImage.Color = AppLook.Accent;
        iconImage.RaycastTarget = false;
        float left = mark + 28;
        var title = Text(show, "Caption", 24, WidgetTemplateKit.Ink, left, 0.66f);
        title.Value = caption;
        var address = Text(show, "Address", 18, AppLook.Accent, left, 0.3f);
        var input = AddressEntry(node, "www.example.com");
        var unit = Take<UnitLink2>(node, type, order);
        unit.Configure(input, address, link);
        unit.Auto();
        Rebind(unit);
        // The tap on the link opens it; the card's own play button would sit over it.
        if (node.Find("Play Button") is { } over) SceneObject.DestroyImmediate(over);
        // Passing null for both leaves the unit without a reference to the play button that was
        // just removed.
        unit.SetButtons(null, null);
        return unit;
    }

    /// <summary>A rating: five stars that fill in tenths, the number beside them, the slider for edit mode.</summary>
    public static UnitRating Rating(SceneObject node, string type = "rating", uint order = 0, int stars = 5)
    {
        var show = ShowView(node);
        var size = UiFactory.Rect(node).Size;
        // The star is limited by 62% of the height and by its share of the width, after 90 is set
        // aside for the number and 6 for each gap. A 400 x 100 card with 5 stars gives min(62, 310
        // / 5 - 6) = 56.
        float star = Math.Min(size.Y * 0.62f, (size.X - 90) / stars - 6);
        var row = UiFactory.CreateObject("Stars", show);
        row.Rect().Pin(AnchorPreset.Left, stars * (star + 6), star, 12);
        var items = new List<UnitRatingItem>();
        for (int i = 0; i < stars; i++)
        {
            var o = UiFactory.CreateObject("Star" + i, row);
            o.Rect().Pin(AnchorPreset.Left, star, star, i * (star + 6));
            // Adds one full-size layer to the current star. Later layers draw over earlier ones,
            // so the order of the calls below puts the dark star at the back and the highlight in
            // front.
            Image Layer(string name, IconShape shape, Color color, bool filled)
            {
                var l = UiFactory.CreateObject(name, o);
                l.Rect().Fill();
                var img = l.AddComponent<Image>();
                img.Sprite = UiShapes.Icon(shape, 96);
                img.Color = color;
                img.RaycastTarget = false;
                // Filled layers start empty and are uncovered across their width, so a fill amount
                // of 0.3 shows 30% of the star. The dark layer stays whole as the background.
                if (filled)
                {
                    img.Type = ImageType.Filled;
                    img.FillMethod = FillMethod.Horizontal;
                    img.FillAmount = 0;
                }
                return img;
            }
            var dark = Layer("Dark", IconShape.StarFilled, new Color(0.82f, 0.84f, 0.88f), false);
            var normal = Layer("Normal", IconShape.StarFilled, new Color(1f, 0.72f, 0.1f), true);
            var highlight = Layer("Highlight", IconShape.StarFilled, new Color(1f, 0.85f, 0.35f, 0.35f), true);
            var item = o.AddComponent<UnitRatingItem>();
            item.Configure(dark, normal, highlight);
            items.Add(item);
        }
        var number = UiFactory.Label(show, "Rating", "0", 30, WidgetTemplateKit.Ink, TextAnchor.MiddleRight);
        number.RectTransform.Pin(AnchorPreset.Right, 80, size.Y, 12);
        number.RaycastTarget = false;
        var edit = node.Find("Root/Edit Obj") ?? Stretched("Edit Obj", node.Find("Root")!);
        // One slider step is a tenth of a star. With 5 stars the range is 0 to 50, and 37 stands
        // for 3.7: three full stars and 0.7 of the fourth.
        var slider = UiFactory.Slider(edit, "Slider", 0, stars * 10, 0);
        slider.WholeNumbers = true;
        slider.RectTransform.Pin(AnchorPreset.Bottom, size.X - 24, 24, 0, 2);
        var unit = Take<UnitRating>(node, type, order);
        unit.Configure(number, slider, slider.RectTransform);
        // Added from left to right, so the index in the list is the star's position.
        unit._items.AddRange(items);
        // Kept equal to the number of items built and to a tenth of the slider's upper end; the
        // three must change together.
        unit.maxRating = stars;
        unit.Auto();
        Rebind(unit);
        return unit;
    }

    /// <summary>An address entry over the unit, shown in edit mode (inside "Edit Obj").</summary>
    private static InputField AddressEntry(SceneObject node, string hint)
    {
        // Shares the edit object with whatever else uses it and creates it under "Root" only when
        // it is missing; "Root" must exist in that case.
        var edit = node.Find("Root/Edit Obj") ?? Stretched("Edit Obj", node.Find("Root")!);
        var f = UiFactory.InputField(edit, "Address Entry", hint);
        // The entry is 20 narrower than the unit, which leaves 10 on each side when centred along
        // the top.
        f.RectTransform.Pin(AnchorPreset.Top, UiFactory.Rect(node).Size.X - 20, 40, 0, 6);
        if (f.TextComponent != null) f.TextComponent.FontSize = 20;
        if (f.Placeholder is Text p) p.FontSize = 20;
        DropCaret(f);
        return f;
    }

    /// <summary>The caret is the field's own run-time graphic, made again when the field wakes; a template does not carry it.</summary>
    private static void DropCaret(InputField field)
    {
        // Does nothing when the field has no text component or no caret yet. DestroyImmediate
        // removes the object at once, where a deferred destroy would leave it in the tree for the
        // rest of the frame.
        if (field.TextComponent?.SceneObject.Find("Caret") is { } caret) SceneObject.DestroyImmediate(caret);
    }

    /// <summary>The 2D view's picture: a zoomable picture scroller.</summary>
    public static Unit2DPicture Picture2D(SceneObject node, string type = "image", uint order = 0)
    {
        var show = ShowView(node);
        var scroller = WeChatScroll.Build(show);
        UiFactory.Rect(scroller.SceneObject).Fill();
        // Reuses the component when the node already has one; type and order are then overwritten
        // with the arguments, before Configure and Auto run.
        var unit = node.GetComponent<Unit2DPicture>() ?? node.AddComponent<Unit2DPicture>();
        unit.ForceSetType(type);
        unit.Order = order;
        unit.Configure(scroller);
        unit.Auto();
        return unit;
    }

    /// <summary>The 2D view's sound: the sound card's audio view with its play and pause badges.</summary>
    public static Unit2DSound Sound2D(SceneObject node, string type = "audio", uint order = 0)
    {
        // AudioView builds the whole card content; only the view is needed here, and the other two
        // results are dropped.
        var (view, _, _) = AudioView(node, 24);
        var unit = node.GetComponent<Unit2DSound>() ?? node.AddComponent<Unit2DSound>();
        unit.ForceSetType(type);
        unit.Order = order;
        unit.Configure(view);
        // Without a "Play Button" that carries the component, the unit simply gets null.
        unit.SetButtons(node.Find("Play Button")?.GetComponent<VantorDoubleClickButton>(), null);
        unit.Auto();
        return unit;
    }

    /// <summary>The 2D view's video: the picture, play and pause, and the controls bar with the seek slider and times.</summary>
    public static Unit2DMovie Movie2D(SceneObject node, string type = "video", uint order = 0)
    {
        var show = ShowView(node);
        var normal = Stretched("Normal", show);
        var background = UiFactory.Panel(normal, "Background", new Color(0.2f, 0.2f, 0.2f, 1));
        background.RectTransform.Fill();
        // Holds no children here: it is a second rectangle for the unit, next to Normal, to place
        // the video background in.
        var full = Stretched("Full Screen", show);
        // The picture is a child of the background, so it follows when the background is moved or
        // resized.
        var pictureObj = Stretched("Picture", background.SceneObject);
        var raw = pictureObj.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        raw.Enabled = false;
        var fitter = pictureObj.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = AspectMode.FitInParent;
        fitter.AspectRatio = 16f / 9f;
        var play = Badge(show, "Play", "▶");
        var pause = Badge(show, "Pause", "II");
        pause.SetActive(false);
        var controls = UiFactory.CreateObject("Controls", show);
        controls.Rect().DockBottom(44);
        controls.AddComponent<Image>().Color = new Color(0, 0, 0, 0.45f);
        // One group over the bar lets its sliders and times be faded or blocked together.
        var group = controls.AddComponent<CanvasGroup>();
        // Created before the seek slider, so it lies beneath it. Both share the same side inset
        // and so line up, and this one takes no input because it only displays a value.
        var buffer = UiFactory.Slider(controls, "Buffer");
        buffer.RectTransform.Fill(85, 18);
        buffer.Interactable = false;
        var seek = UiFactory.Slider(controls, "Seek");
        // The inset of 85 clears the time labels, which start 2 from the edge and are 76 wide,
        // ending at 78.
        seek.RectTransform.Fill(85, 12);
        var current = UiFactory.Label(controls, "Current", "--:--", 20, Color.White);
        current.RectTransform.Pin(AnchorPreset.Left, 76, 40, 2);
        var duration = UiFactory.Label(controls, "Duration", "--:--", 20, Color.White);
        duration.RectTransform.Pin(AnchorPreset.Right, 76, 40, 2);
        var back = UiFactory.Label(show, "Back", "‹", 40, Color.White);
        back.RectTransform.Pin(AnchorPreset.TopLeft, 60, 60, 8, 8);
        var unit = node.GetComponent<Unit2DMovie>() ?? node.AddComponent<Unit2DMovie>();
        unit.ForceSetType(type);
        unit.Order = order;
        unit.Configure(raw, fitter, group, seek, buffer, current, duration);
        unit._mediaPlayObjs.Add(play);
        unit._mediaPauseObjs.Add(pause);
        // The two rectangles and the background are set before Auto, together with the back
        // button's object, so they are in place when it runs.
        unit.normalRect = normal.Rect();
        unit.fullScreenRect = full.Rect();
        unit.videoBackground = background.RectTransform;
        unit.backBtnObj = back.SceneObject;
        unit.SetButtons(node.Find("Play Button")?.GetComponent<VantorDoubleClickButton>(), null);
        unit.Auto();
        Rebind(unit);
        return unit;
    }

    /// <summary>Units subscribe their controls when enabled; built in code, the controls come after, so the unit binds again.</summary>
    private static void Rebind(Component unit)
    {
        // A disabled unit is left alone: it subscribes when it is enabled later, and switching it
        // on here would change its state.
        if (!unit.Enabled) return;
        // Setting Enabled to true on a unit that is already enabled would not run its enable step
        // again, so it is turned off first. That also lets the unit release its earlier
        // subscriptions before it makes new ones.
        unit.Enabled = false;
        unit.Enabled = true;
    }
}
