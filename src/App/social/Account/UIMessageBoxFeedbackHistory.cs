/*
 * Shows one earlier feedback in detail. Show creates the box and hands the entry to Refresh, which
 * fills all labels and hides the answer card or the picture row when the entry has none. The
 * pictures are loaded by the slots from the entry's addresses, so nothing is fetched from the
 * feedback list again. A tap on a slot enlarges the sprite that slot is displaying.
 */
using System.Globalization;
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>One earlier feedback: the question, the support team's answer when there is one, and its pictures.</summary>
public class UIMessageBoxFeedbackHistory : UIMessageBoxBase
{
    public Text? _question;
    public Text? _answer;
    /// <summary>
    /// The whole answer card, not just its text, so that the heading disappears together with it.
    /// </summary>
    public SceneObject? _answerObj;
    public Text? _time;
    /// <summary>
    /// One player for each slot made in Build; the position in the list is the index ClickFullImage
    /// receives.
    /// </summary>
    public List<VantorImagePlayer> _showImages = new();
    public SceneObject? _imageObj;

    /// <summary>
    /// Fills the box from the given entry on each call, so a box that showed another entry before
    /// is overwritten completely.
    /// </summary>
    public static UIMessageBoxFeedbackHistory? Show(GetFeedbackResponseDataItem data, Action? callBack)
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxFeedbackHistory>(UIMessageBoxName.UIMessageBoxFeedbackHistory, true, true);
        if (box == null) return null;
        box.CloseAction = callBack;
        box.Refresh(data);
        return box;
    }

    /// <summary>
    /// Makes the text end in a question mark without doubling one. Both the ASCII and the
    /// full-width form count as an ending: "a?" stays as it is, "a" becomes "a？", and null or empty
    /// text gives "？" alone.
    /// </summary>
    public static string Question(string? content)
    {
        var text = content ?? "";
        return text.EndsWith('?') || text.EndsWith('？') ? text : text + "？";
    }

    public void Refresh(GetFeedbackResponseDataItem data)
    {
        // Uses the time of the last update rather than that of creation, in the short format of
        // the user's culture.
        if (_time != null) _time.Value = VantorUtility.ToLocalDateTime(data.updated_at).ToString("g", CultureInfo.CurrentCulture);
        if (_question != null) _question.Value = Question(data.content);
        if (_answer != null) _answer.Value = data.reply ?? "";
        // The replied flag decides whether the card is visible, not the reply text, so an entry
        // that has a text but a flag other than 1 shows no answer.
        _answerObj?.SetActive(data.replied == 1);
        // An entry without pictures may carry null; an empty list lets the count and the slot
        // filling below work unchanged.
        var images = data.images ?? new List<string>();
        _imageObj?.SetActive(images.Count > 0);
        BasePicturePlayer.ShowInSlots(_showImages, images, (slot, url) => slot.LoadImage(url));
    }

    /// <summary>
    /// Enlarges what the slot shows at the moment of the tap, reusing the loaded sprite instead of
    /// loading the address again.
    /// </summary>
    public void ClickFullImage(int index)
    {
        // Checked against the number of slots, not of pictures; a slot without a picture is dealt
        // with by the sprite test below.
        if (index < 0 || index >= _showImages.Count) return;
        var sprite = _showImages[index].mainImage?.Sprite;
        // With no sprite there is nothing to enlarge, so the tap is ignored.
        if (sprite != null) UIMessageBoxFullScreenImagePlayer.Show(sprite, null, BoxButtonType.Cancel);
    }

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxFeedbackHistory);

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxFeedbackHistory>(UIMessageBoxName.UIMessageBoxFeedbackHistory, AnimationType.Slide);
        var (body, title, _, _) = PageKit.Page(root, box, "");
        PageKit.Key(title, "feedback_detail");

        var question = PageKit.Card(body, "QuestionCard", 48, 20);
        PageKit.Key(PageKit.Paragraph(question, "QuestionHeading", "", AppLook.SmallSize, AppLook.Accent, TextAnchor.UpperLeft, FontStyle.Bold),
            "feedback_question");
        box._question = PageKit.Paragraph(question, "Question", "", AppLook.BodySize, AppLook.TextPrimary);
        box._time = PageKit.Paragraph(question, "Time", "", AppLook.SmallSize - 4, AppLook.TextSecondary);
        var images = PageKit.Row(question, "Images", 240, 24);
        images.GetComponent<HorizontalLayoutGroup>()!.ChildForceExpandWidth = false;
        box._imageObj = images;
        // Shares the form's limit, so there are as many slots here as pictures one feedback can be
        // sent with.
        for (int i = 0; i < UIMessageBoxFeedback.MaxImages; i++)
        {
            var slot = UiFactory.Panel(images, "Slot" + i, AppLook.SurfaceAlt, 16);
            slot.RectTransform.Prefer(width: 240);
            var pic = UiFactory.CreateObject("Picture", slot.SceneObject).AddComponent<Image>();
            pic.PreserveAspect = true;
            pic.RectTransform.Fill(6, 6, 6, 6);
            var player = pic.SceneObject.AddComponent<VantorImagePlayer>();
            player.mainImage = pic;
            // A copy for each pass, so that every listener keeps its own slot number rather than
            // the loop's final value.
            var index = i;
            var open = pic.SceneObject.AddComponent<Button>();
            open.TargetGraphic = pic;
            open.OnClick.AddListener(() => box.ClickFullImage(index));
            box._showImages.Add(player);
        }

        var answer = PageKit.Card(body, "AnswerCard", 48, 20);
        PageKit.Key(PageKit.Paragraph(answer, "AnswerHeading", "", AppLook.SmallSize, AppLook.Accent, TextAnchor.UpperLeft, FontStyle.Bold),
            "feedback_answer");
        box._answer = PageKit.Paragraph(answer, "Answer", "", AppLook.BodySize, AppLook.TextPrimary);
        box._answerObj = answer;
        return root;
    }
}
