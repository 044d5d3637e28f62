/*
 * Builds the login dialog's object tree in code and wires it to UIMessageBoxLogin. Build creates
 * the rows and buttons once, stores the ones the dialog works with in its fields, and attaches the
 * click and edit handlers. It then assigns Relayout, which shows or hides those same objects
 * according to the dialog's ResetView and _loginMode, where 0 is password login, 1 sign-up and 2
 * SMS login. The private helpers make the tabs, inputs, password rows and links, and Input also
 * registers each field's underline with the dialog.
 */
using App.Shell;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>The login dialog's page: mode tabs, the inputs of each mode, the agreement and the action buttons.</summary>
internal static class LoginTemplate
{
    public static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxLogin>(UIMessageBoxName.UIMessageBoxLogin, AnimationType.Slide);
        var (body, title, _, _) = PageKit.Page(root, box, DialogKit.Text("login_title", "登录"));
        PageKit.Key(title, "login_title");

        var welcome = PageKit.Paragraph(body, "Welcome", "", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        PageKit.Key(welcome, "login_welcome");
        PageKit.Height(welcome.SceneObject, 96);

        var tabs = PageKit.Row(body, "Tabs", 112, 24);
        var pwdTab = Tab(tabs, "PasswordLoginTab", "tab_password");
        var smsTab = Tab(tabs, "SmsLoginTab", "tab_sms");
        var signUpTab = Tab(tabs, "SignUpTab", "sign_up");
        box._pwdLogin = pwdTab;

        var card = PageKit.Card(body, "Inputs", 40, 28);
        box._username = Input(card, box, "Mobile", "input_mobile", "请输入手机号", ContentType.IntegerNumber);
        box._username.CharacterLimit = 14;
        var pwdRow = PasswordRow(card, box, "Password", "input_password", "请输入密码", out box._password);
        var againRow = PasswordRow(card, box, "PasswordAgain", "input_password_again", "请再次输入密码", out box._pwdAgain);
        var smsRow = PageKit.Row(card, "SmsRow", PageKit.FieldHeight, 24);
        // With forced expansion off, the button keeps its preferred width of 320 and the code
        // field, made flexible below, takes the rest of the row.
        smsRow.GetComponent<HorizontalLayoutGroup>()!.ChildForceExpandWidth = false;
        box._smscode = Input(smsRow, box, "SmsCode", "input_sms_code", "请输入验证码", ContentType.IntegerNumber);
        box._smscode.CharacterLimit = 6;
        var getCode = DialogKit.Pill(smsRow, "GetSmsCodeButton", DialogKit.Text("get_sms_code", "获取验证码"), ButtonStyle.Secondary);
        getCode.RectTransform.Prefer(width: 320).Flex(0);
        box._smscode.RectTransform.Flex();
        box._getSmsCodeBtn = getCode;
        box._getSmsCodeBtnText = PageKit.Caption(getCode);
        getCode.OnClick.AddListener(box.ClickSmsCode);

        var agreeRow = PageKit.Row(body, "Agreement", 96, 8);
        agreeRow.GetComponent<HorizontalLayoutGroup>()!.ChildForceExpandWidth = false;
        agreeRow.GetComponent<HorizontalLayoutGroup>()!.ChildAlignment = TextAnchor.MiddleLeft;
        var agree = UiFactory.Toggle(agreeRow, "AgreeToggle", "");
        agree.RectTransform.Prefer(width: 80);
        box._agreetment = agree;
        var agreeText = OneLine(agreeRow, "AgreeText", AppLook.TextSecondary);
        PageKit.Key(agreeText, "agree_prefix");
        LinkButton(agreeRow, "ServiceLink", "t_service3", box.OpenUserServiceURL);
        PageKit.Key(OneLine(agreeRow, "And", AppLook.TextSecondary), "and");
        LinkButton(agreeRow, "PrivacyLink", "t_privacy2", box.OpenPrivacyURL);

        box._loginButton = PageKit.Key(PageKit.Pill(body, "LoginButton", "", ButtonStyle.Primary), "login_button");
        box._loginButton.OnClick.AddListener(box.ClickLogin);
        box._signUpButton = PageKit.Key(PageKit.Pill(body, "SignUpButton", "", ButtonStyle.Primary), "sign_up_button");
        box._signUpButton.OnClick.AddListener(box.ClickSignUp);
        box._resetPwdButton = PageKit.Key(PageKit.Pill(body, "ResetPasswordButton", "", ButtonStyle.Primary), "reset_password_button");
        box._resetPwdButton.OnClick.AddListener(box.ClickResetPassword);

        var forget = PageKit.Key(PageKit.Pill(body, "ForgetButton", "", ButtonStyle.Text, 96), "forget_password");
        forget.OnClick.AddListener(box.ShowResetPassword);
        var backToLogin = PageKit.Key(PageKit.Pill(body, "BackToLoginButton", "", ButtonStyle.Text, 96), "back_to_login");
        // Replays a click on the password tab, so that tab's own listener sets the SMS type and
        // the mode. _pwdLogin is read at click time.
        backToLogin.OnClick.AddListener(() => box._pwdLogin?.OnClick.Invoke());

        // The inputs of password login, sign-up and SMS login, in that order. The lists share the
        // same field objects, so they can only be built once all four inputs exist.
        box._inputList = [box._username, box._password!];
        box._signUpList = [box._username, box._password!, box._pwdAgain!, box._smscode];
        box._smsList = [box._username, box._smscode];

        // A tab sets the SMS type together with the mode. The password tab does so too, although
        // its mode has no code field, so SmsSignUp does not linger after the user leaves sign-up.
        pwdTab.OnClick.AddListener(() => { box.SetSmscodeType(UIMessageBoxLogin.SmsLogin); box.SetLoginMode(0); });
        smsTab.OnClick.AddListener(() => { box.SetSmscodeType(UIMessageBoxLogin.SmsLogin); box.SetLoginMode(2); });
        signUpTab.OnClick.AddListener(() => { box.SetSmscodeType(UIMessageBoxLogin.SmsSignUp); box.SetLoginMode(1); });
        foreach (var f in new[] { box._username, box._password!, box._pwdAgain!, box._smscode })
            f.OnValueChanged.AddListener(_ => box.CheckInput());

        // Works out each object's visibility from the dialog's current state, not from what was
        // shown before, so it can run again after any change. ResetView wins over the mode: it
        // shows the password, repeat and SMS rows with the reset button, whatever _loginMode
        // holds. Sign-up shows the same three rows, but with the tabs, the agreement and its own
        // button. The mobile input is not touched here and stays in all views.
        box.Relayout = b =>
        {
            bool reset = b.ResetView;
            int mode = b._loginMode;
            Select(pwdTab, !reset && mode == 0);
            Select(smsTab, !reset && mode == 2);
            Select(signUpTab, !reset && mode == 1);
            tabs.SetActive(!reset);
            pwdRow.SetActive(reset || mode is 0 or 1);
            againRow.SetActive(reset || mode == 1);
            smsRow.SetActive(reset || mode is 1 or 2);
            agreeRow.SetActive(!reset);
            // "is 0 or 2" is a single pattern test, so !reset guards both modes.
            b._loginButton!.SceneObject.SetActive(!reset && mode is 0 or 2);
            b._signUpButton!.SceneObject.SetActive(!reset && mode == 1);
            b._resetPwdButton!.SceneObject.SetActive(reset);
            forget.SceneObject.SetActive(!reset && mode == 0);
            backToLogin.SceneObject.SetActive(reset);
            PageKit.Key(welcome, reset ? "reset_password_title" : "login_welcome");
        };
        return root;
    }

    private static Button Tab(SceneObject row, string name, string key)
    {
        var tab = DialogKit.Pill(row, name, "", ButtonStyle.Secondary);
        PageKit.Key(tab, key);
        return tab;
    }

    private static void Select(Button tab, bool on)
    {
        if (tab.TargetGraphic != null) tab.TargetGraphic.Color = on ? AppLook.Accent : AppLook.SurfaceAlt;
        var t = PageKit.Caption(tab);
        if (t != null) t.Color = on ? AppLook.OnAccent : AppLook.TextPrimary;
    }

    /// <summary>
    /// Appends the field's hidden underline to _selectInputLines. The list follows the order of the
    /// calls in Build (mobile 0, password 1, repeat 2, SMS code 3), so moving a call there shifts
    /// the indexes.
    /// </summary>
    private static InputField Input(SceneObject parent, UIMessageBoxLogin box, string name, string key, string fallback, ContentType type)
    {
        var field = PageKit.Field(parent, name, DialogKit.Text(key, fallback), type);
        if (field.Placeholder is Text ph) PageKit.Key(ph, key);
        var line = UiFactory.Panel(field.SceneObject, "Underline", AppLook.Accent);
        // The line lies on top of the field and must not catch the taps meant for it.
        line.RaycastTarget = false;
        line.RectTransform.DockBottom(4, 0, 24);
        line.SceneObject.SetActive(false);
        box._selectInputLines.Add(line.SceneObject);
        return field;
    }

    /// <summary>
    /// Returns the field's own object as the row, so when Relayout hides it the eye and the
    /// underline go with it.
    /// </summary>
    private static SceneObject PasswordRow(SceneObject card, UIMessageBoxLogin box, string name, string key, string fallback, out InputField? field)
    {
        // A lambda cannot capture an out parameter, so the eye's handler works on this local,
        // which is handed out at the end.
        var f = Input(card, box, name, key, fallback, ContentType.Password);
        f.CharacterLimit = 32;
        var eye = UiFactory.IconButton(f.SceneObject, "Eye", IconShape.Eye, 52, AppLook.TextSecondary);
        eye.RectTransform.Pin(AnchorPreset.Right, 112, 112, 16, 0);
        var icon = eye.TargetGraphic;
        eye.OnClick.AddListener(() =>
        {
            // Read before the switch: true means the text is about to be shown, so the eye then
            // turns to the accent colour.
            bool masked = f.ContentType == ContentType.Password;
            if (masked) box.ShowPassword(f);
            else box.HidePassword(f);
            if (icon != null) icon.Color = masked ? AppLook.Accent : AppLook.TextSecondary;
        });
        field = f;
        return f.SceneObject;
    }

    private static Text OneLine(SceneObject parent, string name, Color color)
    {
        var t = DialogKit.Label(parent, name, "", AppLook.SmallSize - 6, color, TextAnchor.MiddleLeft);
        // Lets a long text run past its box instead of wrapping to a second line.
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    private static void LinkButton(SceneObject parent, string name, string key, Action click)
    {
        var t = OneLine(parent, name, AppLook.Accent);
        // The text is the button's target graphic, and without raycasts on it the link would get
        // no clicks.
        t.RaycastTarget = true;
        PageKit.Key(t, key);
        var b = t.SceneObject.AddComponent<Button>();
        b.TargetGraphic = t;
        // Keeps the button from tinting the text, which would change the link's accent colour.
        b.Transition = SelectionTransition.None;
        b.OnClick.AddListener(() => click());
    }
}
