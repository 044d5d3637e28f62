/*
 * Shows one album as a row that can be refilled for another album. Open makes the row visible,
 * stores album and callback, rebinds the button and writes the texts, while the cover follows
 * later. A tap reads the stored album, so it concerns the one the row shows at that moment. The
 * callback lets the owning list react after the detail page has been opened.
 */
using System.Numerics;
using App.Backend;
using App.Home;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>An album of a book; a tap opens its detail page.</summary>
public class UIMessageBoxBookResultListItem : Component
{
    public Text? title;
    public Text? author;
    public Text? _desc;
    public Image? cover;
    private GetArDetailResponseData? _data;
    private Action? _callback;

    public GetArDetailResponseData? Data => _data;

    public void Open(GetArDetailResponseData? data, Action? callback)
    {
        // A row without an album is hidden and does not stay as a blank line.
        if (data == null)
        {
            Close();
            return;
        }
        SceneObject.SetActive(true);
        _data = data;
        _callback = callback;
        var button = GetComponent<Button>();
        if (button != null)
        {
            // A copied row's listener still calls its template.
            button.OnClick.RemoveAllListeners();
            // Added once per Open after the listeners were cleared, so a reused row still reacts
            // once to a tap.
            button.OnClick.AddListener(OnClickItem);
        }
        if (cover != null)
        {
            // A reused row would otherwise show the previous album's cover until the new one has
            // loaded, or for good if this album has no valid address.
            CatalogueCovers.Clear(cover);
            // Captured for the check below: when the row has been refilled before the cover
            // arrives, the two records differ and the late picture is not meant for it.
            var shown = data;
            if (VantorUtility.IsURL(data.cover))
                CatalogueCovers.FadeIn(cover, LeanCloudWebServer.WithSuffix(data.cover, LeanCloudWebServer.Qiniu_GeometricScaling_HW(345, 258, 0, "jpg")), () => ReferenceEquals(_data, shown));
        }
        if (title != null) title.Value = RichTextMarkup.Escape(data.name);
        if (author != null) author.Value = RichTextMarkup.Escape(data.author);
        // Fitted to the 640 by 60 area first and escaped afterwards, so the fitting works on the
        // plain text and cannot cut through an escape.
        if (_desc != null) _desc.Value = RichTextMarkup.Escape(VantorUtility.GetPerfectCharacters(data.desc, _desc, new Vector2(640, 60)));
    }

    public void Close() => SceneObject.SetActive(false);

    public void OnClickItem()
    {
        if (_data == null) return;
        // The page is opened before the callback, which may close the list this row belongs to.
        UIMessageBoxThemePackDetail.Show(new KVXProject(_data));
        _callback?.Invoke();
    }
}
