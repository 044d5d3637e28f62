/*
 * Describes one card as a nested tree of elements, then builds it under the given parent and
 * returns its UnitMomentItem. The callbacks attached to the elements hand each created part to a
 * field of that item, so the card needs no lookup by name later. They all share the local variable
 * card, which the root's own callback fills, so that callback has to run before those of the
 * children.
 */
using App.Media;
using Engine.Core;
using Engine.UI;
using Vantor.RichWidget.Unit;
using static App.Shell.AppLook;
using static Engine.UI.UiTree;

namespace App.Units;

/// <summary>The moment card's tree: author row, text, picture or video, counters; fill cards show their note block.</summary>
internal static class MomentCardTemplate
{
    /// <summary>
    /// Both flags are only stored on the item and do not change the tree: even with withVideo false
    /// the card gets its video area, in the same rectangle as the image area. w and h become the
    /// size of the root.
    /// </summary>
    public static UnitMomentItem Build(SceneObject parent, string name, float w, float h, bool clickShown, bool withVideo)
    {
        // The lambdas below capture the variable, not its present null, so they see the item once
        // the root's callback assigns it. One that ran earlier would fail on null.
        UnitMomentItem card = null!;
        Column(Style.WidgetCard + UiStyle.Stack(0, RectOffset.All(8)),
                Box(
                    UnitTemplates.Avatar(p => card._avatar = p).Pin(AnchorPreset.Left, 32, 32),
                    Label("", Style.WidgetName).Named("Name").Fill(38, 0, 0, 17).Bind(t => card._username = t),
                    Label("", Style.WidgetNote).Named("Time").Fill(38, 17, 0, 0).Bind(t => card._publishTime = t))
                .Named("Author").Fixed(height: 34),
                Spacer(4),
                Column(
                    Box(
                        Box(Label("", Style.WidgetBody + new UiStyle { Align = TextAnchor.UpperLeft, VerticalOverflow = VerticalWrapMode.Truncate })
                                .Named("Content").Fill().Bind(t => card._textContent = t))
                        .Named("Text Area").Fill().BindObject(o => card._textArea = o),
                        // Picture and video moments keep a line of their text above the media.
                        Panel(Style.WidgetPictureBack,
                            [.. Enumerable.Range(0, 3).Select(i =>
                                Picture(preserveAspect: true).Named("Picture" + i).Fill().Use<VantorImagePlayer>(player =>
                                {
                                    // The player draws into the Image on its own object, so it
                                    // must be linked here for each of the three pages.
                                    player.mainImage = player.GetComponent<Image>();
                                    // Pages are appended as their callbacks run, so the list's
                                    // order follows that of the build. Only i = 1 starts visible;
                                    // 0 and 2 start hidden.
                                    card._images.Add(player);
                                })
                                // Only the current page shows; the neighbours load ahead.
                                .Hidden(i != 1))])
                        .Named("Image Area").Fill(0, 28, 0, 0).Use<RectMask2D>().BindObject(o => card._imageArea = o),
                        Panel(Style.WidgetScreenBack,
                            Picture(preserveAspect: true).Named("Cover").Fill().Use<VantorImagePlayer>(player =>
                            {
                                player.mainImage = player.GetComponent<Image>();
                                card._videoCover = player;
                            }),
                            RawPicture().Named("Surface").Fill().Use<AspectRatioFitter>(f => f.AspectMode = AspectMode.FitInParent).Bind(raw =>
                            {
                                // Starts disabled, so the cover is what shows until something
                                // enables the surface through card._rawImage.
                                raw.Enabled = false;
                                card._rawImage = raw;
                            }),
                            Icon(IconShape.Play, style: new UiStyle { Foreground = WidgetPlay }).Named("Play").Pin(AnchorPreset.Center, 40, 40)
                                .BindObject(o => card._playBtnObj = o))
                        .Named("Video Area").Fill(0, 28, 0, 0).BindObject(o => card._videoArea = o))
                    .Named("Body").Flex(height: 1),
                    Spacer(2),
                    Row(UiStyle.Stack(4, align: TextAnchor.MiddleLeft, stretch: false),
                        Icon(IconShape.Document).Named("Comment Icon").Fixed(18, 18).Bind(i => card._commentIcon = i),
                        Label("0", Style.WidgetCount).Named("Comments").Fixed(40, 24).Bind(t => card._commentCount = t),
                        Icon(IconShape.StarFilled).Named("Star Icon").Fixed(18, 18).Bind(i => card._starIcon = i),
                        Label("0", Style.WidgetCount).Named("Stars").Fixed(40, 24).Bind(t => card._starCount = t))
                    .Named("Counters").Fixed(height: 24).BindObject(o => card._commentNdStarObj = o),
                    Box(Label("这里还空着，扫一扫书页，发一条你的动态吧！", Style.WidgetBody + Style.Centered + new UiStyle { Foreground = WidgetMuted })
                            .Named("Note").Fill())
                    .Named("Block").IgnoreLayout().Fill().BindObject(o => card._block = o))
                .Named("Lower").Flex(height: 1),
                Panel(Style.WidgetFocusFrame).Named("Mask").IgnoreLayout().Fill(-3).Hidden().BindObject(o => card._maskObj = o))
            // A card keeps the size its list gives it, however its inside stretches.
            .Named(name).Size(w, h).Flex(0, 0).Use<UnitMomentItem>(item =>
            {
                // Comes before the Button and background callbacks in the chain, as these already
                // write to card.
                card = item;
                item._clickShown = clickShown;
                item._hasVideoPlayer = withVideo;
            })
            .Use<Button>(tap => card._clickButton = tap).Bind(bg => card._bg = bg.GetComponent<Image>())
            .Build(parent);
        // Set only because Build has run the root's callback by now; returning card before that
        // call would hand back null.
        return card;
    }
}
