/*
 * Takes an account deletion request through three dialogs. The first shows the conditions and a
 * contact number, and submitting posts an ordinary feedback whose content is the deletion marker.
 * When that post yields an item, the second dialog opens to confirm it, and its button opens the
 * third, which fetches the feedback list and finds the request again by the same marker. The
 * marker is thus the only link between sending and looking up, so both sides must use the same
 * constant. Each Show registers its template builder before creating the box.
 */
using System.Globalization;
using App.Backend;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>Explains account deletion and submits the request: a feedback holding only the marker and a contact number.</summary>
public class UIMessageBoxDestroyAccount : UIMessageBoxBase
{
    public Text? _title;
    /// <summary>
    /// Both the number on display and the one submitted: OnClickSubmitBtn reads its value back, so
    /// whatever is written here is what gets sent.
    /// </summary>
    public Text? _phone;
    /// <summary>
    /// Only a means of entering another number; its text reaches the request solely through
    /// OnPhoneEndEdit.
    /// </summary>
    public InputField? _input;

    public static UIMessageBoxDestroyAccount? Show()
    {
        // The builder is registered once under the path, so later calls skip this and go straight
        // to creating the box.
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxDestroyAccount>(UIMessageBoxName.UIMessageBoxDestroyAccount, true, true);
        if (box == null) return null;
        if (box._title != null) box._title.Value = string.Format(CultureInfo.InvariantCulture, "亲爱的用户{0}，以下信息请您知晓", UserModel.Instance.Nickname);
        // Starts from the account's own number, so a user who types nothing still submits a
        // contact number. It also replaces a number typed during an earlier showing.
        if (box._phone != null) box._phone.Value = UserModel.Instance.Mobile;
        // Clears the field without raising its change event.
        box._input?.SetTextWithoutNotify("");
        return box;
    }

    /// <summary>
    /// The row's button only moves focus to the input field; the number itself changes when editing
    /// ends.
    /// </summary>
    public void OnClickChangePhoneBtn() => _input?.ActivateInputField();

    /// <summary>
    /// Runs when editing ends, and decides whether the typed text replaces the number to be
    /// submitted. A valid mobile number is copied into _phone; a rejected one leaves _phone as it
    /// was and shows a toast for one second.
    /// </summary>
    public void OnPhoneEndEdit(string text)
    {
        // Leaving the field empty is no error: the number already shown stays in force, with no
        // toast.
        if (string.IsNullOrEmpty(text)) return;
        if (VantorUtility.IsMobilePhone(text))
        {
            if (_phone != null) _phone.Value = text;
            return;
        }
        UIMessageBoxWidgetsToast.Show(UIMessageBoxFeedback.BadMobileText, 1f);
    }

    public void OnClickSubmitBtn()
    {
        // Sends the marker as the feedback content and the displayed number as the mobile, or an
        // empty string when the label is missing.
        UserManager.Instance.PostFeedback(UIMessageBoxSetting.DestroyAccountMarker, _phone?.Value ?? "", item =>
        {
            // A null item means there is no stored request to confirm, so this dialog stays open
            // and the user can submit again.
            if (item == null) return;
            // The reply arrives later, when the user may already have closed the dialog; the
            // result dialog is shown in either case.
            if (IsOpen) Close();
            UIMessageBoxDestroyAccountResult.Show();
        }, null);
    }

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxDestroyAccount);

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxDestroyAccount>(UIMessageBoxName.UIMessageBoxDestroyAccount, AnimationType.Slide);
        // The page is created with an empty title, and the text comes from the key bound on the
        // next step. The labels below follow the same pattern.
        var (body, title, _, _) = PageKit.Page(root, box, "");
        PageKit.Key(title, "destroy_account");
        var card = PageKit.Card(body, "Notice", 48, 24);
        box._title = PageKit.Paragraph(card, "Title", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.UpperLeft, FontStyle.Bold);
        // Each key serves twice, as the object's name and as its text key, so adding a condition
        // takes only one more entry in this array.
        foreach (var key in new[] { "destroy_condition_1", "destroy_condition_2", "destroy_condition_3" })
            PageKit.Key(PageKit.Paragraph(card, key, "", AppLook.SmallSize, AppLook.TextSecondary), key);

        var phoneCard = PageKit.Card(body, "PhoneCard");
        var (change, caption, phone) = PageKit.EntryRow(phoneCard, "PhoneRow", "", null, valueWidth: 400);
        PageKit.Key(caption, "destroy_contact");
        box._phone = phone;
        change.OnClick.AddListener(box.OnClickChangePhoneBtn);
        var inputHolder = PageKit.Column(phoneCard, "InputHolder", 32, 0);
        box._input = PageKit.Field(inputHolder, "PhoneInput", DialogKit.Text("destroy_other_phone", "可填写其他联系手机号"), ContentType.IntegerNumber);
        // Caps the typed length only; whether the text is a mobile number is checked in
        // OnPhoneEndEdit.
        box._input.CharacterLimit = 14;
        // The field gets its placeholder as plain text first; binding the key needs the Text
        // component, hence the type test.
        if (box._input.Placeholder is Text ph) PageKit.Key(ph, "destroy_other_phone");
        box._input.OnEndEdit.AddListener(box.OnPhoneEndEdit);

        PageKit.Key(PageKit.Pill(body, "SubmitButton", "", ButtonStyle.Danger), "destroy_submit").OnClick.AddListener(box.OnClickSubmitBtn);
        return root;
    }
}

/// <summary>Says the deletion request is being handled; its button shows the submitted request.</summary>
public class UIMessageBoxDestroyAccountResult : UIMessageBoxBase
{
    public static UIMessageBoxDestroyAccountResult? Show()
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        return CreateMessageBox<UIMessageBoxDestroyAccountResult>(UIMessageBoxName.UIMessageBoxDestroyAccountResult, true, true);
    }

    /// <summary>
    /// The request is not handed on: the next dialog fetches it from the server by itself.
    /// </summary>
    public void OnClick() => UIMessageBoxDestroyAccountCheckResult.Show();

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxDestroyAccountResult);

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxDestroyAccountResult>(UIMessageBoxName.UIMessageBoxDestroyAccountResult, AnimationType.Slide);
        var (body, title, _, _) = PageKit.Page(root, box, "");
        PageKit.Key(title, "destroy_account");
        var card = PageKit.Card(body, "Result", 48, 24);
        var badge = UiFactory.Panel(card, "Badge", AppLook.Accent);
        badge.Sprite = DialogKit.CheckBadge();
        // Keeps the badge's proportions, since only its height is fixed below while the card
        // decides the width.
        badge.PreserveAspect = true;
        PageKit.Height(badge.SceneObject, 160);
        PageKit.Key(PageKit.Paragraph(card, "Heading", "", AppLook.TitleSize - 4, AppLook.TextPrimary, TextAnchor.UpperCenter, FontStyle.Bold),
            "destroy_submitted");
        PageKit.Key(PageKit.Paragraph(card, "Text", "", AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.UpperCenter), "destroy_submitted_text");
        PageKit.Key(PageKit.Pill(body, "CheckButton", "", ButtonStyle.Secondary), "destroy_check").OnClick.AddListener(box.OnClick);
        return root;
    }
}

/// <summary>The submitted deletion request as the server lists it: account, nickname, time and contact number.</summary>
public class UIMessageBoxDestroyAccountCheckResult : UIMessageBoxBase
{
    public Text? _account;
    public Text? _nickname;
    public Text? _time;
    public Text? _phone;
    /// <summary>
    /// Counts the calls of Show on this box, so that a late reply can tell whether it still belongs
    /// to the latest one.
    /// </summary>
    private int _showing;

    public static UIMessageBoxDestroyAccountCheckResult? Show()
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxDestroyAccountCheckResult>(UIMessageBoxName.UIMessageBoxDestroyAccountCheckResult, true, true);
        if (box == null) return null;
        // The reply keeps its own copy of the count. If Show runs twice, the first reply holds 1
        // while the field is already 2, so it is dropped and cannot overwrite the second one's
        // rows.
        var showing = ++box._showing;
        UserManager.Instance.GetFeedbackList(list =>
        {
            if (showing != box._showing || list == null || list.Count == 0) return;
            // Takes the first entry in list order whose content equals the marker exactly. With no
            // match the request is null, and Fill receives four empty strings, which blank the
            // rows.
            var request = list.Find(f => f.content == UIMessageBoxSetting.DestroyAccountMarker);
            box.Fill(request?.user?.username ?? "", request?.user?.nickname ?? "",
                request == null ? "" : VantorUtility.ToLocalDateTime(request.created_at).ToString("G", CultureInfo.CurrentCulture).Replace('/', '-'),
                request?.mobile ?? "");
        });
        return box;
    }

    private void Fill(string account, string nickname, string time, string phone)
    {
        if (_account != null) _account.Value = account;
        if (_nickname != null) _nickname.Value = nickname;
        if (_time != null) _time.Value = time;
        if (_phone != null) _phone.Value = phone;
    }

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxDestroyAccountCheckResult);

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxDestroyAccountCheckResult>(UIMessageBoxName.UIMessageBoxDestroyAccountCheckResult, AnimationType.Slide);
        var (body, title, _, _) = PageKit.Page(root, box, "");
        PageKit.Key(title, "destroy_request");
        var card = PageKit.Card(body, "Request");
        // Adds one captioned line to the card and returns its value label, which Fill writes to
        // later. These rows only display, so the returned button is ignored and the chevron is
        // left out.
        Text Row(string name, string key)
        {
            var (_, caption, value) = PageKit.EntryRow(card, name, "", null, chevron: false, valueWidth: 520);
            PageKit.Key(caption, key);
            return value;
        }
        box._account = Row("Account", "account");
        box._nickname = Row("Nickname", "nickname");
        box._time = Row("Time", "destroy_time");
        box._phone = Row("Phone", "destroy_contact");
        return root;
    }
}
