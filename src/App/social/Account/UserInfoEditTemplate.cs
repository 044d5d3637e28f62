/*
 * Builds the node tree of the profile editor in code and connects it to its dialog component.
 * Build lays out the avatar, account, nickname, sex, save and permission parts from top to bottom,
 * then calls BuildCropView for the full-size layer on which a new avatar is positioned. Controls
 * that the dialog must read or change later are stored in its fields, and user actions reach it
 * through listeners. In the other direction, the dialog calls the ShowSexChoice delegate set here
 * to repaint the sex pills. The class holds no state of its own.
 */
using App.Shell;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>The profile editor's page: avatar, account, nickname and sex, save, and the crop view over it.</summary>
internal static class UserInfoEditTemplate
{
    /// <summary>
    /// The picture and the crop square both take this side length, so at scale 1 with no drag they
    /// cover each other exactly.
    /// </summary>
    public const float FrameSide = 840;

    public static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxUserInfoEdit>(UIMessageBoxName.UIMessageBoxUserInfoEdit, AnimationType.Slide);
        var (body, title, _, _) = PageKit.Page(root, box, "");
        PageKit.Key(title, "edit_profile");

        var avatarCard = PageKit.Card(body, "AvatarCard", 40, 24);
        var avatarHolder = UiFactory.CreateObject("AvatarHolder", avatarCard);
        PageKit.Height(avatarHolder, 280);
        var avatar = UiFactory.Avatar(avatarHolder, "Avatar", null, 280);
        // The size is set on the avatar's parent, not on the avatar itself. That parent must exist
        // and carry an Image, because the background colour is set on it just below without a null
        // check.
        avatar.RectTransform.Parent!.SceneObject.Rect().Pin(AnchorPreset.Center, 280, 280);
        var avatarBg = avatar.RectTransform.Parent!.SceneObject.GetComponent<Image>()!;
        avatarBg.Color = AppLook.SurfaceAlt;
        box._headImage = avatar;
        var change = PageKit.Key(PageKit.Pill(avatarCard, "ChangeAvatarButton", "", ButtonStyle.Text, 96), "change_avatar");
        change.OnClick.AddListener(box.ChooseUserHeadImageFromNative);
        // The holder is a button too, so a tap on the picture starts the same choice as the pill
        // under it.
        avatarHolder.AddComponent<Button>().OnClick.AddListener(box.ChooseUserHeadImageFromNative);

        var info = PageKit.Card(body, "InfoCard");
        var (_, accountCaption, accountValue) = PageKit.EntryRow(info, "AccountRow", "", null, chevron: false, valueWidth: 520);
        PageKit.Key(accountCaption, "account");
        box._account = accountValue;

        var nameRow = UiFactory.Panel(info, "NicknameRow", Color.Clear);
        PageKit.Height(nameRow.SceneObject, PageKit.RowHeight);
        var nameCaption = DialogKit.Label(nameRow.SceneObject, "Caption", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleLeft);
        nameCaption.RectTransform.Fill(AppLook.Padding, 0, 600, 0);
        PageKit.Key(nameCaption, "nickname");
        var nickname = UiFactory.InputField(nameRow.SceneObject, "NicknameInput", DialogKit.Text("input_nickname", "请输入昵称"));
        nickname.RectTransform.Fill(300, 16, AppLook.Padding, 16);
        nickname.CharacterLimit = 16;
        if (nickname.Placeholder is Text ph) PageKit.Key(ph, "input_nickname");
        nickname.OnEndEdit.AddListener(box.NicknameOnEndEdit);
        // The new text is dropped because UpdateEditStatus takes no argument, so the dialog has to
        // read the nickname from the field stored in _nickname.
        nickname.OnValueChanged.AddListener(_ => box.UpdateEditStatus());
        UiFactory.Divider(nameRow.SceneObject, "Line", AppLook.Padding / 2);
        box._nickname = nickname;

        var sexRow = UiFactory.Panel(info, "SexRow", Color.Clear);
        PageKit.Height(sexRow.SceneObject, PageKit.RowHeight);
        var sexCaption = DialogKit.Label(sexRow.SceneObject, "Caption", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleLeft);
        sexCaption.RectTransform.Fill(AppLook.Padding, 0, 760, 0);
        PageKit.Key(sexCaption, "sex");
        var sexValue = DialogKit.Label(sexRow.SceneObject, "SexValue", "", AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleLeft);
        sexValue.RectTransform.Fill(160, 0, 640, 0);
        // The label is switched off but still assigned, so the dialog can go on writing to it.
        box._sex = sexValue;
        // The chosen pill shows the sex; the caption stays for the record.
        sexValue.SceneObject.SetActive(false);
        var choices = UiFactory.CreateObject("Choices", sexRow.SceneObject);
        UiFactory.Rect(choices).Fill(240, 20, AppLook.Padding, 20);
        choices.HStack(16).ChildForceExpandWidth = true;
        var sexButtons = new List<Button>();
        // The position of a pill in sexButtons has to equal its value, because ShowSexChoice
        // compares the sex with the list index. Keep the values running 0, 1, 2 in this order when
        // changing the list.
        foreach (var (value, key) in new[] { (0, "female"), (1, "male"), (2, "secrecy") })
        {
            var b = PageKit.Key(DialogKit.Pill(choices, "Sex" + value, "", ButtonStyle.Secondary), key);
            var v = value;
            b.OnClick.AddListener(() => box.SexBtnClick(v));
            sexButtons.Add(b);
        }
        // Paints one pill as chosen and the others as plain; it neither stores the value nor calls
        // SexBtnClick. A sex outside 0 to 2 falls back to index 2: 1 lights the "male" pill, while
        // -1 or 7 lights "secrecy".
        box.ShowSexChoice = sex =>
        {
            for (int i = 0; i < sexButtons.Count; i++)
            {
                bool on = i == (sex is >= 0 and <= 2 ? sex : 2);
                if (sexButtons[i].TargetGraphic != null) sexButtons[i].TargetGraphic!.Color = on ? AppLook.Accent : AppLook.SurfaceAlt;
                var t = PageKit.Caption(sexButtons[i]);
                if (t != null) t.Color = on ? AppLook.OnAccent : AppLook.TextPrimary;
            }
        };

        box._saveButton = PageKit.Key(PageKit.Pill(body, "SaveButton", "", ButtonStyle.Primary), "save");
        box._saveButton.OnClick.AddListener(box.ClickSaveButton);

        var permission = PageKit.Card(body, "PermissionHint", 40, 24);
        PageKit.Key(PageKit.Paragraph(permission, "Text", "", AppLook.SmallSize, AppLook.TextSecondary), "gallery_permission_hint");
        PageKit.Key(PageKit.Pill(permission, "PickButton", "", ButtonStyle.Secondary), "pick_picture")
            .OnClick.AddListener(box.ClickUserHeadImageFromAndroidNative);
        // The whole card is handed over, so the dialog can show or hide the hint and its button
        // together. It is left active here.
        box._permissionObj = permission;

        BuildCropView(root, box);
        return root;
    }

    /// <summary>
    /// Adds the crop layer under the same root as the page and leaves it switched off, so the
    /// dialog has to activate _headImageEditView before it can be seen.
    /// </summary>
    private static void BuildCropView(SceneObject root, UIMessageBoxUserInfoEdit box)
    {
        var view = UiFactory.Panel(root, "HeadImageEditView", Color.Black);
        view.RectTransform.Fill();
        var picture = UiFactory.CreateObject("HeadFullImage", view.SceneObject).AddComponent<RawImage>();
        picture.RectTransform.Pin(AnchorPreset.Center, FrameSide, FrameSide);
        // UserInfoTouch moves and scales the transform of the object it sits on, so it belongs on
        // the picture and not on the view or the square.
        picture.SceneObject.AddComponent<UserInfoTouch>();
        box._headFullImage = picture;

        // The square has no graphic. It is a sibling of the picture, so it stays put while the
        // picture is dragged or scaled and can serve as the fixed crop area.
        var frame = UiFactory.CreateObject("SquareRect", view.SceneObject);
        var frameRt = UiFactory.Rect(frame);
        frameRt.Pin(AnchorPreset.Center, FrameSide, FrameSide);
        box._squareRect = frameRt;

        var overlay = UiFactory.CreateObject("Overlay", view.SceneObject);
        UiFactory.Rect(overlay).Fill();
        var outline = UiFactory.CreateObject("Frame", overlay).AddComponent<Image>();
        outline.Sprite = UiShapes.RoundedRect(8, 6);
        outline.Type = ImageType.Sliced;
        outline.RaycastTarget = false;
        // The outline is 840 + 12 = 852 units wide, so it reaches 6 units beyond the crop square
        // on each side.
        outline.RectTransform.Pin(AnchorPreset.Center, FrameSide + 12, FrameSide + 12);
        var hint = DialogKit.Label(overlay, "Hint", "", AppLook.SmallSize, Color.White, TextAnchor.MiddleCenter);
        hint.RectTransform.Pin(AnchorPreset.Top, 980, 120, 0, 160);
        PageKit.Key(hint, "crop_hint");
        var buttons = UiFactory.CreateObject("Buttons", overlay);
        UiFactory.Rect(buttons).DockBottom(AppLook.ButtonHeight, 96, AppLook.Padding);
        buttons.HStack(AppLook.ButtonSpacing).ChildForceExpandWidth = true;
        PageKit.Key(DialogKit.Pill(buttons, "CancelCut", "", ButtonStyle.Secondary), "cancel").OnClick.AddListener(box.HideHeadImageEditView);
        PageKit.Key(DialogKit.Pill(buttons, "ConfirmCut", "", ButtonStyle.Primary), "ok").OnClick.AddListener(box.ConfirmCutPic);
        // Outline, hint and buttons share this one parent, so a single switch can hide them while
        // the picture and the black background stay.
        box._hiddenObj = overlay;
        box._headImageEditView = view.SceneObject;
        view.SceneObject.SetActive(false);
    }
}
