/*
 * Shows one found album or book in a reusable row, for which subclasses supply the texts, the
 * cover address and the tap. Open clears the row, hides it for null data or activates it, stores
 * data and callback, rebinds the button and then fills cover and labels. _data is read again
 * later, by ClickItem and by the check made for a cover that is still loading.
 */
using System.Numerics;
using App.Home;
using Engine.Core;
using Engine.UI;
using Telwick.Utility;
using Vantor.Network;
using Vantor.Utility;

namespace Telwick.CommonList;

/// <summary>A found album or book: cover, the name with the searched word coloured, and two lines below it.</summary>
public abstract class UISearchRowBase<TData> : Component where TData : class
{
    public const string KeyWordColor = "37aff0";

    public Text? title;
    public Text? author;
    public Text? time;
    public Image? cover;
    protected TData? _data;
    protected Action<TData>? _callback;

    public TData? Data => _data;

    protected abstract string? NameOf(TData data);
    protected abstract string? Cover(TData data);
    protected abstract string? Line1(TData data);
    protected abstract string? Line2(TData data);
    protected abstract Vector2 Line2Area { get; }

    public void Open(TData? data, Action<TData>? callback, string keyWord)
    {
        // A reused row still holds its last item, and a part skipped below, such as a cover
        // without a URL, must not go on showing it.
        Reset();
        if (data == null)
        {
            Close();
            return;
        }
        SceneObject.SetActive(true);
        _data = data;
        _callback = callback;
        Rewire();
        var url = Cover(data);
        if (cover != null && VantorUtility.IsURL(url))
        {
            // Another item may take the row before the picture arrives; _data is then a different
            // object and the check gives false.
            var shown = data;
            CatalogueCovers.FadeIn(cover, LeanCloudWebServer.WithSuffix(url, LeanCloudWebServer.Qiniu_GeometricScaling_HW(345, 258, 0, "jpg")), () => ReferenceEquals(_data, shown));
        }
        if (title != null)
        {
            // The colour of the search word is markup, so this label has to read it.
            title.SupportRichText = true;
            title.Value = TelwickUtility.TransferToRichKeyWord(NameOf(data), keyWord, KeyWordColor);
        }
        // Names of people and publishers are user text too: never markup.
        if (author != null) author.Value = RichTextMarkup.Escape(Line1(data));
        // Cut to the area first and escaped afterwards, so the cut works on the text as shown and
        // can't split an escape.
        if (time != null) time.Value = RichTextMarkup.Escape(VantorUtility.GetPerfectCharacters(Line2(data), time, Line2Area));
    }

    // A copied row's listener still calls its template: every row binds its own tap.
    private void Rewire()
    {
        var button = GetComponent<Button>();
        // A row without a button only shows its item.
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(ClickItem);
    }

    public void Reset()
    {
        if (title != null) title.Value = "";
        if (author != null) author.Value = "";
        if (time != null) time.Value = "";
        if (cover != null) CatalogueCovers.Clear(cover);
    }

    public void Close() => SceneObject.SetActive(false);

    public abstract void ClickItem();
}
