/*
 * Shows a book with the albums that belong to it, which are requested from the server after the
 * dialog has opened. Show stores the book and the callback, Reset shows the tip, and Init starts
 * the tip's timer, fills the book row and sends the request. The reply goes to CreateList, which
 * reuses rows as far as they exist and copies the template for the rest. Tapping an album opens
 * its page, closes this dialog and then runs the caller's callback.
 */
using Engine.Core;
using Engine.UI;
using Vantor.Network;

namespace Vantor.MessageBox;

/// <summary>A book at the top and the albums that belong to it below; an album opens its detail page, the book its detail dialog.</summary>
public class UIMessageBoxBookResultList : UIMessageBoxBase
{
    public const float TipSeconds = 5f;

    public Text? title;
    public UIMessageBoxResultListItem? book;
    public SceneObject? tipObj;
    public SceneObject? listObj;
    public SceneObject? noneObj;
    public UIMessageBoxBookResultListItem? origin;
    public ScrollRect? scrollRect;
    private GetBookDetailRequestData? _data;
    private Action? _preViewCallback;
    private readonly List<UIMessageBoxBookResultListItem> _itemList = new();
    private TaskHandle? _tipTask;

    public GetBookDetailRequestData? Book => _data;
    public IEnumerable<UIMessageBoxBookResultListItem> ShownRows => _itemList.Where(r => r.SceneObject.ActiveSelf);
    public bool EmptyShown => noneObj != null && noneObj.ActiveSelf;
    public bool TipShown => tipObj != null && tipObj.ActiveSelf;

    public static UIMessageBoxBookResultList? Show(string title, GetBookDetailRequestData? data, Action? callback, string? bookId)
    {
        SearchTemplates.Register();
        var box = CreateMessageBox<UIMessageBoxBookResultList>(UIMessageBoxName.UIMessageBoxBookResultList, true, true);
        if (box == null) return null;
        if (box.title != null) box.title.Value = title;
        // Both fields are set before Init, which reads the book and ties the reply to it.
        box._data = data;
        box._preViewCallback = callback;
        box.Reset();
        box.Init(bookId ?? "");
        return box;
    }

    public void Reset()
    {
        tipObj?.SetActive(true);
        book?.Reset();
    }

    public void Init(string bookId)
    {
        // A timer left from an earlier opening would hide the new tip before its 5 seconds are
        // over.
        if (_tipTask != null) StopTask(_tipTask);
        _tipTask = Invoke(() =>
        {
            _tipTask = null;
            tipObj?.SetActive(false);
        }, TipSeconds);
        // Without a book the tip still runs out, but no row is filled and no albums are requested.
        if (_data == null) return;
        book?.Open(_data, null);
        var shown = _data;
        StartTask(TrellisWebServer.HttpRequest<GetBookArRequestData>(new GetBookArRequest(bookId), r =>
        {
            // The reply may come after the dialog was closed or given another book. Comparing with
            // the record captured at the request keeps one book's albums from appearing under
            // another.
            if (!IsOpen || !ReferenceEquals(_data, shown)) return;
            // A failed request or a missing list changes nothing on screen; a successful but empty
            // list reaches CreateList and brings up the empty view.
            if (r.Success && r.data?.list != null) CreateList(r.data.list);
        }));
    }

    public void CreateList(List<GetArDetailResponseData>? albums)
    {
        if (albums == null || albums.Count == 0)
        {
            listObj?.SetActive(false);
            noneObj?.SetActive(true);
            return;
        }
        listObj?.SetActive(true);
        noneObj?.SetActive(false);
        for (int i = 0; i < albums.Count; i++)
        {
            UIMessageBoxBookResultListItem row;
            if (i < _itemList.Count) row = _itemList[i];
            else
            {
                if (origin == null) break;
                row = SceneObject.Instantiate(origin, origin.SceneObject.Parent);
                _itemList.Add(row);
            }
            // The row has already opened the album's page when this runs. Closing comes before the
            // caller's callback, so the callback finds this dialog closed.
            row.Open(albums[i], () =>
            {
                Close();
                _preViewCallback?.Invoke();
            });
        }
        // Rows left from a longer list are hidden and kept for reuse: after four albums, a list of
        // one hides rows 1 to 3.
        for (int i = albums.Count; i < _itemList.Count; i++) _itemList[i].Close();
        if (scrollRect != null) scrollRect.VerticalNormalizedPosition = 1f;
    }

    /// <summary>
    /// The book is read from the row on display and may be null, in which case the detail dialog
    /// shows its empty view.
    /// </summary>
    public void OnClickItem() => UIMessageBoxBookDetail.Show(App.Shell.Localization.Instance.GetText("detail"), book?.GetData());

    public override void Close()
    {
        // A second call while closed does nothing, so the base class closes once per opening.
        if (!IsOpen) return;
        // Leaves the empty view in place of the albums, so a later opening does not start with the
        // old ones while its own request is running.
        listObj?.SetActive(false);
        noneObj?.SetActive(true);
        if (_tipTask != null) StopTask(_tipTask);
        _tipTask = null;
        base.Close();
    }
}
