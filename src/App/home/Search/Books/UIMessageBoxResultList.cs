/*
 * Shows the books matched to a scanned cover. Recognition items are turned into book details by
 * LoadBooks, a coroutine that sends one request at a time, while ready details go straight to
 * Init. Both ways end in Init, which places the list panel once and refills it on later calls.
 * Starting a new load stops the one still held in _loadTask.
 */
using System.Collections;
using Engine.Core;
using Engine.UI;
using Telwick.CommonList;
using Vantor.Network;

namespace Vantor.MessageBox;

/// <summary>The books a cover recognition found, with a tip line; a book opens its albums, a single one at once.</summary>
public class UIMessageBoxResultList : UIMessageBoxBase
{
    public const string IdentifyTip = "根据识别结果找到以下图书，若有误请重新扫描封面~";
    /// <summary>
    /// Counted from the top of node, which is the whole page, so the panel starts 217 - 176 = 41
    /// below the top bar.
    /// </summary>
    public const int ListTop = 217;

    public Text? title;
    public RectTransform? node;
    private UIIdentifyBookList? _list;
    private TaskHandle? _loadTask;

    public UIIdentifyBookList? List => _list;

    public static UIMessageBoxResultList? Show(List<PostBaiduBookResponseDataItem>? items, string title)
    {
        var box = Open(title);
        if (box == null) return null;
        // Otherwise the older load could finish later and call Init with its own books over the
        // new ones.
        if (box._loadTask != null) box.StopTask(box._loadTask);
        box._loadTask = box.StartTask(box.LoadBooks(items ?? new()), "IdentifyBooks");
        return box;
    }

    public static UIMessageBoxResultList? Show(List<GetBookDetailRequestData>? books, string title)
    {
        var box = Open(title);
        box?.Init(books);
        return box;
    }

    private static UIMessageBoxResultList? Open(string title)
    {
        // Has to come first, as the box is made from these templates.
        SearchTemplates.Register();
        var box = CreateMessageBox<UIMessageBoxResultList>(UIMessageBoxName.UIMessageBoxResultList, true, true);
        if (box?.title != null) box.title.Value = title;
        return box;
    }

    private IEnumerator LoadBooks(List<PostBaiduBookResponseDataItem> items)
    {
        var books = new List<GetBookDetailRequestData>();
        foreach (var item in items)
        {
            var id = item?.brief?.bid;
            if (string.IsNullOrEmpty(id)) continue;
            // Waiting for each request keeps the books in item order; a failed one is left out, so
            // three items with one failure give two books.
            yield return TrellisWebServer.HttpRequest<GetBookDetailRequestData>(new GetBookDetailRequest(id), r =>
            {
                if (r.Success && r.data != null) books.Add(r.data);
            });
        }
        _loadTask = null;
        Init(books);
    }

    public void Init(List<GetBookDetailRequestData>? books)
    {
        if (_list == null && node != null) _list = UIIdentifyBookList.Show(node, ListTop);
        if (_list == null) return;
        _list.CreateList(books, b => UIMessageBoxBookResultList.Show(App.Shell.Localization.Instance.GetText("search_result"), b, Close, b.id));
        _list.ShowTopTip(IdentifyTip);
    }

    public override void Close()
    {
        if (!IsOpen) return;
        _list?.HideTopTip();
        base.Close();
    }
}
