using System.Numerics;
using App.Media;
using App.Shell;
using App.Social;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>The look of the moment editor: header with close and send, the text, the media areas and the sending view.</summary>
internal static class MomentPostTemplate
{
    private const float Tile = 300;

    public static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxMoment>(UIMessageBoxName.UIMessageBoxMoment, AnimationType.Slide);
        var (page, body, title, _) = SocialPage.Build(root, box, DialogKit.Text("post_moment", "发布动态"));
        _ = title;
        var header = page.GetComponentsInChildren<RectTransform>().First(r => r.SceneObject.Name == "Header").SceneObject;
        var send = DialogKit.Pill(header, "SendButton", DialogKit.Text("send", "发布"), ButtonStyle.Primary);
        send.RectTransform.Pin(AnchorPreset.Right, 200, 96, 32, 0);
        send.OnClick.AddListener(box.ClickSendMoment);
        send.Interactable = false;
        box._sendButton = send;

        box._username = SocialKit.Label(body, "UserName", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        box._username.RectTransform.Prefer(height: 64);
        var input = UiFactory.InputField(body, "Input", DialogKit.Text("moment_placeholder", "这一刻的想法..."), ContentType.Standard, LineType.MultiLineNewline);
        input.RectTransform.Prefer(height: 360).MinSize(height: 360);
        input.CharacterLimit = 2000;
        box._inputField = input;
        box._content = input.TextComponent;

        var buttons = UiFactory.CreateObject("Buttons", body);
        buttons.Rect().Prefer(height: 120);
        buttons.HStack(24, null, TextAnchor.MiddleLeft).ChildForceExpandWidth = false;
        var images = DialogKit.Pill(buttons, "AddImages", DialogKit.Text("add_pictures", "添加图片"), ButtonStyle.Secondary);
        images.RectTransform.Prefer(300, 100);
        images.OnClick.AddListener(box.OpenImageGallary);
        var video = DialogKit.Pill(buttons, "AddVideo", DialogKit.Text("add_video", "添加视频"), ButtonStyle.Secondary);
        video.RectTransform.Prefer(300, 100);
        video.OnClick.AddListener(box.OpenVideoGallary);
        box._buttons = buttons;

        var area = UiFactory.CreateObject("ImageArea", body);
        var grid = area.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(Tile, Tile);
        grid.Spacing = new Vector2(16, 16);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        area.FitHeight();
        box._imageArea = area;
        for (int i = 0; i < UIMessageBoxMoment.MaxImages; i++)
        {
            var slot = SocialKit.Picture(area, "Image" + i, Tile, Tile);
            var holder = slot.SceneObject.Parent!;
            int index = i;
            var tap = holder.AddComponent<Button>();
            tap.TargetGraphic = holder.GetComponent<Image>();
            tap.OnClick.AddListener(() => box.ClickFullImage(index));
            Remove(holder, () => box.ClickDeleteImage(index));
            box._showImages.Add(slot);
        }
        var add = UiFactory.Panel(area, "AddImage", AppLook.SurfaceAlt, 12);
        var plus = UiFactory.CreateObject("Plus", add.SceneObject).AddComponent<Image>();
        plus.Sprite = UiShapes.Icon(IconShape.Plus, 96, 6);
        plus.Color = AppLook.TextSecondary;
        plus.RectTransform.Pin(AnchorPreset.Center, 96, 96);
        var addButton = add.SceneObject.AddComponent<Button>();
        addButton.TargetGraphic = add;
        addButton.OnClick.AddListener(box.OpenImageGallary);
        box._imageButton = add.SceneObject;

        var videoArea = UiFactory.Panel(body, "VideoArea", Color.Black, 12);
        videoArea.RectTransform.Prefer(height: 540).MinSize(height: 540);
        videoArea.SceneObject.AddComponent<RectMask2D>();
        var cover = UiFactory.CreateObject("Cover", videoArea.SceneObject).AddComponent<Image>();
        cover.RectTransform.Fill();
        cover.PreserveAspect = true;
        box._showVideo = cover.SceneObject.AddComponent<VantorImagePlayer>();
        box._showVideo.mainImage = cover;
        var tapVideo = videoArea.SceneObject.AddComponent<Button>();
        tapVideo.TargetGraphic = videoArea;
        tapVideo.OnClick.AddListener(box.ClickFullVideo);
        var mark = UiFactory.Panel(videoArea.SceneObject, "Play", new Color(0, 0, 0, 0.45f), 60);
        mark.RectTransform.Pin(AnchorPreset.Center, 120, 120);
        var play = UiFactory.CreateObject("Icon", mark.SceneObject).AddComponent<Image>();
        play.Sprite = UiShapes.Icon(IconShape.Play, 64, 0);
        play.RectTransform.Pin(AnchorPreset.Center, 64, 64);
        box._showVideoDuration = SocialKit.Label(videoArea.SceneObject, "Duration", "", AppLook.SmallSize, Color.White, TextAnchor.MiddleRight);
        box._showVideoDuration.RectTransform.Pin(AnchorPreset.BottomRight, 200, 60, 24, 16);
        Remove(videoArea.SceneObject, box.ClickDeleteVideo);
        box._videoArea = videoArea.SceneObject;

        var target = UiFactory.Panel(body, "Target", AppLook.SurfaceAlt, 28);
        target.RectTransform.Prefer(height: 72);
        box._targetName = SocialKit.Label(target.SceneObject, "TargetName", "", AppLook.SmallSize - 2, AppLook.Accent);
        box._targetName.RectTransform.Fill(28, 0, 28, 0);

        var sending = UiFactory.CreateObject("Sending", page);
        sending.Rect().Fill(0, PageKit.HeaderHeight, 0, 0);
        sending.VStack(32, new RectOffset(120, 120, 400, 0), TextAnchor.UpperCenter).ChildForceExpandHeight = false;
        var caption = SocialKit.Label(sending, "Caption", DialogKit.Text("moment_sending", "正在发布…"), AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleCenter);
        caption.RectTransform.Prefer(height: 80);
        var track = UiFactory.Panel(sending, "Track", AppLook.Divider, 12);
        track.RectTransform.Prefer(height: 24);
        var fill = UiFactory.Panel(track.SceneObject, "Fill", AppLook.Accent, 12);
        fill.RectTransform.Fill();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        box._progressSlider = fill;
        box._progressText = SocialKit.Label(sending, "Percent", "0%", AppLook.BodySize, AppLook.Accent, TextAnchor.MiddleCenter, FontStyle.Bold);
        box._progressText.RectTransform.Prefer(height: 80);
        sending.SetActive(false);
        box._sending = sending;
        // The editor's own scroll goes with it while sending.
        box._editor = body.Parent!.Parent!;
        return root;
    }

    private static void Remove(SceneObject holder, Action click)
    {
        var (button, _) = SocialKit.TextButton(holder, "Delete", "×", 72, 72, Color.White, click, AppLook.TitleSize);
        var image = button.SceneObject.GetComponent<Image>()!;
        image.Color = new Color(0, 0, 0, 0.5f);
        image.Sprite = UiShapes.Circle(72);
        button.RectTransform.IgnoreLayout().Pin(AnchorPreset.TopRight, 72, 72, 8, 8);
    }
}
