/*
 * Shows one book in a row that can be reused for other books. Open clears the old content first,
 * then either hides the row for null data or activates it, keeps data and callback, loads the
 * cover and fills the four labels. The callback is reached through ClickItem, which the row's own
 * button calls when tapsItself is set.
 */
using System.Numerics;
using App.Home;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>A book row: cover, name, author, ISBN and description, each cut to its area.</summary>
public class UIMessageBoxResultListItem : Component
{
    public Text? title;
    public Text? author;
    public Text? publisher;
    public Text? briefIntro;
    public Image? cover;

    /// <summary>Rows of a list tap themselves; the book header of the album list leaves its tap to the dialog.</summary>
    public bool tapsItself;
    private GetBookDetailRequestData? _data;
    private Action<GetBookDetailRequestData>? _callback;

    public GetBookDetailRequestData? GetData() => _data;

    public static string IsbnLine(string? isbn) => string.Format("ISBN：{0}", isbn ?? "");

    public void Open(GetBookDetailRequestData? data, Action<GetBookDetailRequestData>? callback)
    {
        // Cleared up front, so a book without a cover URL can't keep the picture of the book shown
        // before.
        Reset();
        if (data == null)
        {
            Close();
            return;
        }
        SceneObject.SetActive(true);
        _data = data;
        _callback = callback;
        var button = tapsItself ? GetComponent<Button>() : null;
        if (button != null)
        {
            // A copied row's listener still calls its template.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(ClickItem);
        }
        if (cover != null && VantorUtility.IsURL(data.cover))
        {
            // The row may hold another book by the time the cover arrives; the check compares the
            // book it was requested for with the one now in _data.
            var shown = data;
            CatalogueCovers.FadeIn(cover, LeanCloudWebServer.WithSuffix(data.cover, LeanCloudWebServer.Qiniu_GeometricScaling_HW(345, 258, 0, "jpg")), () => ReferenceEquals(_data, shown));
        }
        Fill(author, data.author, 542, 60);
        Fill(title, data.name, 542, 110);
        Fill(publisher, IsbnLine(data.isbn), 542, 60);
        Fill(briefIntro, data.desc, 900, 137);
    }

    private static void Fill(Text? label, string? text, float width, float height)
    {
        // Cut as plain text and escaped afterwards, so the cut can't fall inside an escape, and
        // markup in book data shows as text.
        if (label != null) label.Value = RichTextMarkup.Escape(VantorUtility.GetPerfectCharacters(text, label, new Vector2(width, height)));
    }

    public void Reset()
    {
        foreach (var t in new[] { title, author, publisher, briefIntro }) if (t != null) t.Value = "";
        if (cover != null) CatalogueCovers.Clear(cover);
    }

    public void Close() => SceneObject.SetActive(false);

    public void ClickItem()
    {
        if (_data != null) _callback?.Invoke(_data);
    }
}
