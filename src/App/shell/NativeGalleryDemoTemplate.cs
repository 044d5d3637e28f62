/*
 * Describes the gallery test page as a tree of nodes, from the title down to the buttons. While
 * the tree is built, the Bind callbacks hand the picture and video views to the demo, and the
 * buttons and toggle call its click methods.
 */
using Engine.UI;
using static App.Shell.AppLook;
using static Engine.UI.UiTree;

namespace App.Shell;

/// <summary>The gallery test page: its title, the picture views, the video view and the three pick buttons with the play toggle.</summary>
internal static class NativeGalleryDemoTemplate
{
    /// <summary>
    /// The picture starts hidden and appears once the demo shows a texture in it. The button grid
    /// holds four controls in two columns, so its height is two rows plus the 32 gap.
    /// </summary>
    public static UiNode Page(NativeGalleryDemo demo) =>
        Column(Style.Page + UiStyle.Stack(32, RectOffset.Symmetric((int)Padding, 40)),
            Label("相册选择", Style.Title + Style.Centered).Named("Title").Fixed(height: 140),
            Grid(300, 260, 0, UiStyle.Stack(24),
                RawPicture().Named("Picture").Hidden().Bind(p => demo._rawImage = p))
            .Named("Pictures").Fixed(height: 560),
            Panel(Style.Tile,
                RawPicture().Named("Video").Fill().Bind(v =>
                {
                    // ClickAVideo looks up this fitter on the view and sets its ratio from the
                    // thumbnail.
                    v.SceneObject.AddComponent<AspectRatioFitter>().AspectMode = AspectMode.FitInParent;
                    demo._videoView = v;
                }))
            .Named("VideoArea").Flex(height: 1),
            Grid(470, ButtonHeight, 2, UiStyle.Stack(32),
                Button("多张图片", Style.Primary).Named("Images").OnClick(demo.ClickMultiImages),
                Button("一张图片", Style.Primary).Named("Image").OnClick(demo.ClickAImage),
                Button("一段视频", Style.Primary).Named("Video").OnClick(demo.ClickAVideo),
                Make(p => UiFactory.Toggle(p, "Play", "播放")).Bind(t => t.OnValueChanged.AddListener(demo.ClickVideoPlay)))
            .Named("Buttons").Fixed(height: ButtonHeight * 2 + 32))
        .Named("Page").Fill();
}
