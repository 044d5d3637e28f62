/*
 * Opens a dialog for one book and fills it from the record it is given, or shows an empty view
 * when there is none. Show stores the record first, then Reset clears what an earlier book may
 * have left and Init writes the new values, so the three steps have to keep this order. Covers
 * load in the background and are tied to the record they were requested for. The recognition
 * picture is requested along with the rest and stays hidden until its button is tapped.
 */
using App.Home;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>A book's cover, title, author, ISBN and description; on request its recognition picture.</summary>
public class UIMessageBoxBookDetail : UIMessageBoxBase
{
    public Text? title;
    public Text? bookTitle;
    public Text? author;
    public Text? publisher;
    public Text? time;
    public Text? ISBN;
    public Text? content;
    public Image? cover;
    public SceneObject? noneObj;
    public SceneObject? identifyBookObj;
    public Image? identifyBook;
    public SceneObject? identifyButton;
    private GetBookDetailRequestData? _data;

    public GetBookDetailRequestData? Book => _data;

    public static UIMessageBoxBookDetail? Show(string title, GetBookDetailRequestData? data)
    {
        SearchTemplates.Register();
        var box = CreateMessageBox<UIMessageBoxBookDetail>(UIMessageBoxName.UIMessageBoxBookDetail, true, true);
        if (box == null) return null;
        if (box.title != null) box.title.Value = title;
        box._data = data;
        box.Reset();
        box.Init();
        return box;
    }

    public void Reset()
    {
        if (cover != null) CatalogueCovers.Clear(cover);
        foreach (var t in new[] { author, publisher, time, ISBN, content }) if (t != null) t.Value = "";
        identifyBookObj?.SetActive(false);
    }

    public void Init()
    {
        var data = _data;
        // Without a record there is nothing to recognise either, so the button goes together with
        // the details.
        if (data == null)
        {
            noneObj?.SetActive(true);
            identifyButton?.SetActive(false);
            return;
        }
        noneObj?.SetActive(false);
        // An address that is not a URL leaves the cleared cover as it is. The last argument
        // compares the current record with the one captured here, so a picture arriving after the
        // dialog has moved on to another book can be told apart and dropped.
        if (cover != null && VantorUtility.IsURL(data.cover))
            CatalogueCovers.FadeIn(cover, LeanCloudWebServer.WithSuffix(data.cover, LeanCloudWebServer.Qiniu_GeometricScaling_HW(345, 258, 0, "jpg")), () => ReferenceEquals(_data, data));
        bool hasTarget = VantorUtility.IsURL(data.target);
        identifyButton?.SetActive(hasTarget);
        // Requested now although its panel is still hidden, so the button has nothing to do but
        // show it.
        if (identifyBook != null && hasTarget)
        {
            identifyBook.PreserveAspect = true;
            CatalogueCovers.FadeIn(identifyBook, data.target, () => ReferenceEquals(_data, data));
        }
        // Catalogue text is escaped so that characters that look like markup are displayed and not
        // interpreted.
        if (bookTitle != null) bookTitle.Value = RichTextMarkup.Escape(data.name);
        if (author != null) author.Value = RichTextMarkup.Escape(data.author);
        // A book without an ISBN keeps the label with nothing after it.
        if (ISBN != null) ISBN.Value = "ISBN：" + (data.isbn ?? "");
        if (content != null) content.Value = RichTextMarkup.Escape(data.desc);
    }

    public void OnClickIdentifyBookButton() => identifyBookObj?.SetActive(true);

    public void CloseIdentifyBook() => identifyBookObj?.SetActive(false);
}
