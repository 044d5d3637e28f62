/*
 * Builds the my page's login and profile panels in code and wires them to LoginViewController and
 * UserInfoController. Each build method adds the controller to a new panel, creates the widgets,
 * stores in the controller's fields those it works with, attaches the handlers and returns the
 * controller with the panel hidden. From then on the controllers react to input, except that the
 * login tabs run the local function Mode, which decides which inputs and which action button are
 * visible.
 */
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Home;

/// <summary>The my page's own login and profile panels, laid over the page and hidden until shown.</summary>
internal static class AccountPanels
{
    /// <summary>
    /// The controller sits on the panel's own object, so activating that object shows the panel and
    /// triggers the controller's OnEnable, which resets the form.
    /// </summary>
    public static LoginViewController BuildLogin(SceneObject root, NewUserController page)
    {
        var (panel, body, title, back, _) = PageKit.Panel(root, "LoginView", "");
        PageKit.Key(title, "login_title");
        // The fields are filled only after the component exists, so code that may run on adding
        // it, such as OnEnable, has to cope with null fields.
        var c = panel.SceneObject.AddComponent<LoginViewController>();
        c.mNewUserController = page;
        back.OnClick.AddListener(() => panel.SceneObject.SetActive(false));

        var tabs = PageKit.Row(body, "Tabs", 112, 16);
        var pwdTab = Tab(tabs, "PasswordLoginTab", "password_login");
        var smsTab = Tab(tabs, "SmsLoginTab", "v_code_login");
        var signTab = Tab(tabs, "SignUpTab", "sign_up");
        var resetTab = Tab(tabs, "ResetTab", "forget_password");
        // The controller invokes this tab's click to return to password mode, both on enabling and
        // after a password reset, so the tab needs its Mode handler from below.
        c.passwordLogin = pwdTab;

        var card = PageKit.Card(body, "Inputs", 40, 28);
        c.usernameInput = Field(card, "Mobile", "input_mobile", ContentType.IntegerNumber);
        c.passwordInput = Field(card, "Password", "input_password", ContentType.Password);
        c.passwordAgainInput = Field(card, "PasswordAgain", "input_password_again", ContentType.Password);
        var smsRow = PageKit.Row(card, "SmsRow", PageKit.FieldHeight, 24);
        // With forced expansion the spare width would be shared by both children. Switched off,
        // only the flexible code input grows and the button keeps its 320.
        smsRow.GetComponent<HorizontalLayoutGroup>()!.ChildForceExpandWidth = false;
        c.smscodeInput = Field(smsRow, "SmsCode", "input_sms_code", ContentType.IntegerNumber);
        // Matches CheckInput, which accepts a code only at exactly 6 characters.
        c.smscodeInput.CharacterLimit = 6;
        c.smscodeInput.RectTransform.Flex();
        c.getSmsCodeBtn = DialogKit.Pill(smsRow, "GetSmsCodeButton", DialogKit.Text("get_sms_code", "获取验证码"), ButtonStyle.Secondary);
        c.getSmsCodeBtn.RectTransform.Prefer(width: 320).Flex(0);
        c.getSmsCodeBtnText = PageKit.Caption(c.getSmsCodeBtn);
        c.getSmsCodeBtn.OnClick.AddListener(c.ClickSmsCode);

        c.loginButton = PageKit.Key(PageKit.Pill(body, "LoginButton", "", ButtonStyle.Primary), "login_button");
        c.loginButton.OnClick.AddListener(c.ClickLogin);
        c.signUpButton = PageKit.Key(PageKit.Pill(body, "SignUpButton", "", ButtonStyle.Primary), "sign_up_button");
        c.signUpButton.OnClick.AddListener(c.ClickSignUp);
        c.resetPasswordButton = PageKit.Key(PageKit.Pill(body, "ResetPasswordButton", "", ButtonStyle.Primary), "reset_password_button");
        c.resetPasswordButton.OnClick.AddListener(c.ClickResetPassword);
        // Typing in any of the four inputs re-evaluates the action buttons. SetTextWithoutNotify
        // bypasses this handler, which is why the controller calls CheckInput itself after
        // clearing.
        foreach (var f in new[] { c.usernameInput, c.passwordInput, c.passwordAgainInput, c.smscodeInput })
            f.OnValueChanged.AddListener(_ => c.CheckInput());

        // Switches the whole form in one place, so the tab colour, code type, inputs and action
        // button change together. The sign-up tab, for instance, requests codes as SmsSignUp,
        // shows both password inputs and the code row, and leaves only the sign-up button.
        // Visibility is all that changes for the inputs; their text is kept.
        void Mode(Button tab, string smsType, bool password, bool again, bool sms, Button action)
        {
            c.SetSmscodeType(smsType);
            foreach (var t in new[] { pwdTab, smsTab, signTab, resetTab }) Select(t, t == tab);
            c.passwordInput!.SceneObject.SetActive(password);
            c.passwordAgainInput!.SceneObject.SetActive(again);
            // The row is hidden as a whole, so the button that requests a code goes with the code
            // input.
            smsRow.SetActive(sms);
            foreach (var b in new[] { c.loginButton!, c.signUpButton!, c.resetPasswordButton! }) b.SceneObject.SetActive(b == action);
        }
        // The code type has no effect in this mode, since the button that requests a code is
        // hidden; password and SMS login share the same action button.
        pwdTab.OnClick.AddListener(() => Mode(pwdTab, UIMessageBoxLogin.SmsLogin, true, false, false, c.loginButton));
        smsTab.OnClick.AddListener(() => Mode(smsTab, UIMessageBoxLogin.SmsLogin, false, false, true, c.loginButton));
        signTab.OnClick.AddListener(() => Mode(signTab, UIMessageBoxLogin.SmsSignUp, true, true, true, c.signUpButton));
        resetTab.OnClick.AddListener(() => Mode(resetTab, UIMessageBoxLogin.SmsReset, true, true, true, c.resetPasswordButton));
        panel.SceneObject.SetActive(false);
        return c;
    }

    public static UserInfoController BuildProfile(SceneObject root, NewUserController page)
    {
        var (panel, body, title, back, _) = PageKit.Panel(root, "UserInfoView", "");
        PageKit.Key(title, "edit_profile");
        var c = panel.SceneObject.AddComponent<UserInfoController>();
        c.newUserController = page;
        // Leaving goes through the controller here, whereas the login panel's back button simply
        // hides its panel.
        back.OnClick.AddListener(c.BackClick);

        var avatarCard = PageKit.Card(body, "AvatarCard", 40, 24);
        var holder = UiFactory.CreateObject("AvatarHolder", avatarCard);
        PageKit.Height(holder, 240);
        var avatar = UiFactory.Avatar(holder, "Avatar", null, 240);
        // The returned image lies inside another object, and it is that parent which is centred
        // and sized.
        avatar.RectTransform.Parent!.SceneObject.GetComponent<RectTransform>()!.Pin(AnchorPreset.Center, 240, 240);
        c.headImage = avatar;
        PageKit.Key(PageKit.Pill(avatarCard, "ChangeAvatarButton", "", ButtonStyle.Text, 96), "change_avatar").OnClick.AddListener(c.ChooseUserHeadImageFromNative);

        var info = PageKit.Card(body, "InfoCard", 40, 24);
        c.account = PageKit.Paragraph(info, "Account", "", AppLook.BodySize, AppLook.TextSecondary);
        c.nickname = PageKit.Field(info, "Nickname", DialogKit.Text("input_nickname", "请输入昵称"));
        c.nickname.CharacterLimit = 16;
        // Reacts when editing ends, not on each keystroke, so a half-typed name is not passed on.
        c.nickname.OnEndEdit.AddListener(c.NicknameOnEndEdit);
        var sexRow = PageKit.Row(info, "SexRow", 112, 16);
        c.sex = DialogKit.Label(sexRow, "Sex", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleLeft);
        // The numbers are what SexBtnClick receives: 0 for female, 1 for male, 2 for secrecy. They
        // are tied to the value and not to the button's position, so reordering the entries is
        // harmless but renumbering is not.
        foreach (var (value, key) in new[] { (0, "female"), (1, "male"), (2, "secrecy") })
        {
            var v = value;
            PageKit.Key(DialogKit.Pill(sexRow, "Sex" + value, "", ButtonStyle.Secondary), key).OnClick.AddListener(() => c.SexBtnClick(v));
        }

        // The crop view is created last in the panel and fills it, so it covers the profile when
        // shown. Inside it the order matters too: later siblings are drawn on top, so the overlay
        // with frame and buttons has to follow the picture.
        var view = UiFactory.Panel(panel.SceneObject, "HeadImageEditView", Color.Black);
        view.RectTransform.Fill();
        var picture = UiFactory.CreateObject("HeadFullImage", view.SceneObject).AddComponent<RawImage>();
        picture.RectTransform.Pin(AnchorPreset.Center, 840, 840);
        picture.SceneObject.AddComponent<UserInfoTouch>();
        c.headFullImage = picture;
        var frame = UiFactory.CreateObject("SquareRect", view.SceneObject);
        // Same size and centre as the picture, so at the start the picture fills the crop square
        // exactly.
        UiFactory.Rect(frame).Pin(AnchorPreset.Center, 840, 840);
        c.squareRect = UiFactory.Rect(frame);
        // Frame and buttons share one parent, handed over as hiddenObj, so that a single switch
        // hides both and leaves the picture visible.
        var overlay = UiFactory.CreateObject("Overlay", view.SceneObject);
        UiFactory.Rect(overlay).Fill();
        var outline = UiFactory.CreateObject("Frame", overlay).AddComponent<Image>();
        outline.Sprite = UiShapes.RoundedRect(8, 6);
        outline.Type = ImageType.Sliced;
        // The frame lies over the picture; if it took raycasts, touches would not reach the
        // UserInfoTouch below.
        outline.RaycastTarget = false;
        // 852 is 840 plus 6 on each side, so the outline reaches just beyond the crop square.
        outline.RectTransform.Pin(AnchorPreset.Center, 852, 852);
        var buttons = UiFactory.CreateObject("Buttons", overlay);
        UiFactory.Rect(buttons).DockBottom(AppLook.ButtonHeight, 96, AppLook.Padding);
        buttons.HStack(AppLook.ButtonSpacing).ChildForceExpandWidth = true;
        PageKit.Key(DialogKit.Pill(buttons, "CancelCut", "", ButtonStyle.Secondary), "cancel").OnClick.AddListener(c.HideHeadImageEditView);
        PageKit.Key(DialogKit.Pill(buttons, "ConfirmCut", "", ButtonStyle.Primary), "ok").OnClick.AddListener(c.ConfirmCutPic);
        c.hiddenObj = overlay;
        c.headImageEditView = view.SceneObject;
        // Hidden separately from the panel, so opening the profile does not open the crop view as
        // well.
        view.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(false);
        return c;
    }

    private static Button Tab(SceneObject row, string name, string key) => PageKit.Key(DialogKit.Pill(row, name, "", ButtonStyle.Secondary), key);

    /// <summary>
    /// Changes colours only. The selected tab stays clickable, and clicking it again simply reruns
    /// Mode.
    /// </summary>
    private static void Select(Button tab, bool on)
    {
        if (tab.TargetGraphic != null) tab.TargetGraphic.Color = on ? AppLook.Accent : AppLook.SurfaceAlt;
        var t = PageKit.Caption(tab);
        if (t != null) t.Color = on ? AppLook.OnAccent : AppLook.TextPrimary;
    }

    private static InputField Field(SceneObject parent, string name, string key, ContentType type)
    {
        var f = PageKit.Field(parent, name, DialogKit.Text(key, ""), type);
        // The placeholder can be another kind of graphic, so only a Text gets the key.
        if (f.Placeholder is Text ph) PageKit.Key(ph, key);
        return f;
    }
}
