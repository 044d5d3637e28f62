/*
 * Builds the moment editor's object tree and connects it to a UIMessageBoxMoment. The tree is
 * declared as nested nodes: OnClick ties controls to the box's methods, and the Bind calls store
 * the parts the box later reads or switches in its fields. The page has a header with the send
 * button, a scrolling body, and a sending view laid over it that starts hidden. MomentGuide points
 * at two of these parts, the row of add buttons and the send button, through the same fields.
 */
using App.Media;
using App.Shell;
using App.Social;
using Engine.Core;
using Engine.UI;
using static App.Shell.AppLook;
using static Engine.UI.UiTree;

namespace Vantor.MessageBox;

/// <summary>The look of the moment editor: header with close and send, the text, the media areas and the sending view.</summary>
internal static class MomentPostTemplate
{
    /// <summary>
    /// Side of a picture tile; the grid sets three in a row with a spacing of 16, so a row is 932
    /// wide.
    /// </summary>
    private const float Tile = 300;

    /// <summary>
    /// Returns the root after the page has been built into it. A part renamed or moved here stays
    /// connected as long as its Bind call is kept, since the box reaches it by field.
    /// </summary>
    public static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxMoment>(UIMessageBoxName.UIMessageBoxMoment, AnimationType.Slide);
        // Picture tiles are made for indexes 0 to MaxImages - 1, and each lambda holds its own
        // index for deleting and full view. The order in which they join _showImages therefore has
        // to match that index. The plus tile follows them, so it comes last in the grid.
        SocialPage.Page(box, DialogKit.Text("post_moment", "发布动态"),
            header:
            [
                DialogKit.Pill(DialogKit.Text("send", "发布"), ButtonStyle.Primary).Named("SendButton").Pin(AnchorPreset.Right, 200, 96, 32, 0)
                    .OnClick(box.ClickSendMoment).Bind(send =>
                    {
                        // Sending starts out disabled; the box has to enable the button itself
                        // once there is something to send.
                        send.Interactable = false;
                        // MomentGuide.OfferSend highlights this button and does nothing while the
                        // field is null.
                        box._sendButton = send;
                    }),
            ],
            body:
            [
                Label("", Style.Body + Style.Bold).Named("UserName").Prefer(height: 64).Bind(t => box._username = t),
                Input(DialogKit.Text("moment_placeholder", "这一刻的想法..."), LineType.MultiLineNewline).Named("Input")
                    .Prefer(height: 360).MinSize(height: 360).Bind(input =>
                    {
                        // The input takes at most 2000 characters, line breaks included, as it is
                        // a multi-line field.
                        input.CharacterLimit = 2000;
                        box._inputField = input;
                        // This is the input's own text component and not a second label, so it
                        // shows what is being typed.
                        box._content = input.TextComponent;
                    }),
                Row(UiStyle.Stack(24, align: TextAnchor.MiddleLeft),
                    DialogKit.Pill(DialogKit.Text("add_pictures", "添加图片"), ButtonStyle.Secondary).Named("AddImages").Prefer(300, 100).OnClick(box.OpenImageGallary),
                    DialogKit.Pill(DialogKit.Text("add_video", "添加视频"), ButtonStyle.Secondary).Named("AddVideo").Prefer(300, 100).OnClick(box.OpenVideoGallary))
                .Named("Buttons").Prefer(height: 120).BindObject(o => box._buttons = o),
                Grid(Tile, Tile, 3, UiStyle.Stack(16),
                [
                    .. Enumerable.Range(0, UIMessageBoxMoment.MaxImages).Select(i =>
                        SocialKit.Picture(Tile, Tile, box._showImages.Add, Remove(() => box.ClickDeleteImage(i))).Named("Image" + i).OnClick(() => box.ClickFullImage(i))),
                    Panel(Style.Slot, Icon(IconShape.Plus, 96, 6, Style.Muted).Named("Plus").Pin(AnchorPreset.Center, 96, 96))
                        .Named("AddImage").OnClick(box.OpenImageGallary).BindObject(o => box._imageButton = o),
                ]).Named("ImageArea").FitHeight().BindObject(o => box._imageArea = o),
                Panel(Style.VideoFrame,
                    Picture(preserveAspect: true).Named("Cover").Fill().Use<VantorImagePlayer>(player =>
                    {
                        // The player draws into the Image on its own object, and has to be given
                        // it before the box loads a cover through _showVideo.
                        player.mainImage = player.GetComponent<Image>();
                        box._showVideo = player;
                    }),
                    Panel(Style.PlayMark, Icon(IconShape.Play, 64).Named("Icon").Pin(AnchorPreset.Center, 64, 64)).Named("Play").Pin(AnchorPreset.Center, 120, 120),
                    Label("", Style.Small + Style.Right + Style.WhiteInk).Named("Duration").Pin(AnchorPreset.BottomRight, 200, 60, 24, 16)
                        .Bind(t => box._showVideoDuration = t),
                    Remove(box.ClickDeleteVideo))
                .Named("VideoArea").Prefer(height: 540).MinSize(height: 540).Use<RectMask2D>().OnClick(box.ClickFullVideo).BindObject(o => box._videoArea = o),
                Panel(Style.Tag,
                    Label("", Style.Small + Style.AccentInk + new UiStyle { FontSize = SmallSize - 2 }).Named("TargetName").Fill(28, 0).Bind(t => box._targetName = t))
                .Named("Target").Prefer(height: 72),
            ],
            over:
            [
                Column(UiStyle.Stack(32, new RectOffset(120, 120, 400, 0)),
                    Label(DialogKit.Text("moment_sending", "正在发布…"), Style.Body + Style.Centered).Named("Caption").Prefer(height: 80),
                    Panel(Style.ThinTrack, Panel(Style.Meter).Named("Fill").Fill().Filled().Bind(f => box._progressSlider = f)).Named("Track").Prefer(height: 24),
                    Label("0%", Style.Body + Style.Centered + Style.AccentInk + Style.Bold).Named("Percent").Prefer(height: 80).Bind(t => box._progressText = t))
                .Named("Sending").Fill(0, PageKit.HeaderHeight, 0, 0).Hidden().BindObject(o => box._sending = o),
            ],
            // The editor's own scroll goes with it while sending.
            bindScroll: scroll => box._editor = scroll.SceneObject)
        .Build(root);
        return root;
    }

    /// <summary>The round × in the corner of a picked picture or video.</summary>
    private static UiNode Remove(Action click) =>
        Panel(Style.DeleteMark,
            Label("×", Style.Body + Style.Centered + Style.WhiteInk + new UiStyle { FontSize = TitleSize }).Named("Caption").Fill())
        .Named("Delete").IgnoreLayout().Pin(AnchorPreset.TopRight, 72, 72, 8, 8).OnClick(click);
}
