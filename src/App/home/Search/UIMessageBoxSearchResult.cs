/*
 * Runs one word against albums and books together and shows the replies in two tabs. Show hands
 * over the callbacks and calls Init, which builds the lists and tabs once, selects the first tab
 * and starts the first search through OnEditEnd, the same path that the input and the search
 * button take. A search stores its word, then sends two requests whose replies fill the lists
 * independently. Lists and tabs are matched by position, and _searchRun ties replies to the newest
 * search.
 */
using App.Backend;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Telwick.CommonList;
using Vantor.Network;

namespace Vantor.MessageBox;

/// <summary>
/// One search word against the albums and the books at once, in two tabs. A found album opens its
/// detail page, a found book its albums. Its own input searches again; every word reaches the search
/// dialog's history through the store action.
/// </summary>
public class UIMessageBoxSearchResult : UIMessageBoxBase
{
    private readonly List<UICommonListBase> _lists = new();
    private readonly List<UITabButton> _tabList = new();
    public int curIndex = -1;
    private Action<string>? _storeAction;
    private Action<string>? _refreshPreViewAction;
    private Action? _preViewClose;

    public Action? PreViewClose => _preViewClose;
    public InputField? _searchInput;
    public RectTransform? _node;
    public UITabButton? _tabOrigin;
    public SceneObject? _tabNode;
    public SceneObject? _clearSearchButton;
    private int _searchRun;

    public IReadOnlyList<UICommonListBase> Lists => _lists;
    public IReadOnlyList<UITabButton> Tabs => _tabList;
    public UIBookAlbumList? AlbumList => _lists.Count > 0 ? _lists[0] as UIBookAlbumList : null;
    public UISearchBookList? BookList => _lists.Count > 1 ? _lists[1] as UISearchBookList : null;

    /// <summary>Searches sent so far by this dialog (albums and books count as one).</summary>
    public int Searches { get; private set; }

    public static UIMessageBoxSearchResult? Show(string text, Action? close, Action<string>? store, Action<string>? refresh)
    {
        SearchTemplates.Register();
        var box = CreateMessageBox<UIMessageBoxSearchResult>(UIMessageBoxName.UIMessageBoxSearchResult, true, true);
        if (box == null) return null;
        if (box._searchInput != null) box._searchInput.SetTextWithoutNotify(text ?? "");
        box._preViewClose = close;
        box._storeAction = store;
        box._refreshPreViewAction = refresh;
        // Comes after the callbacks are set, since the first search inside Init already calls
        // _storeAction.
        box.Init();
        return box;
    }

    protected override void OnEnable()
    {
        if (_searchInput == null) return;
        _searchInput.OnEndEdit.AddListener(OnEditEnd);
        // Typing only switches the clear button; a search waits for the end of editing or the
        // search button.
        _searchInput.OnValueChanged.AddListener(ButtonState);
    }

    protected override void OnDisable()
    {
        if (_searchInput == null) return;
        _searchInput.OnEndEdit.RemoveListener(OnEditEnd);
        _searchInput.OnValueChanged.RemoveListener(ButtonState);
    }

    public void Init()
    {
        if (_lists.Count == 0 && _node != null)
        {
            var albums = UIBookAlbumList.Show(_node, 0);
            if (albums != null)
            {
                albums.CreateList(null, null, "", 0, null);
                // Albums go in before books: AlbumList reads position 0 and BookList position 1.
                _lists.Add(albums);
            }
            var books = UISearchBookList.Show(_node, 0);
            if (books != null)
            {
                books.CreateList(null, null, "", 0, null);
                _lists.Add(books);
            }
            for (int i = 0; i < _lists.Count && _tabOrigin != null; i++)
            {
                var tab = SceneObject.Instantiate(_tabOrigin, _tabNode ?? _tabOrigin.SceneObject.Parent);
                tab.Init(_lists[i].listName, i == 0, i, ClickTab);
                _tabList.Add(tab);
            }
            // Hidden only after the copying; each copy is switched on by its own Init.
            _tabOrigin?.SceneObject.SetActive(false);
        }
        // Without this reset ClickTab(0) would return at once when tab 0 was already current, and
        // the lists' visibility would not be set again.
        curIndex = -1;
        ClickTab(0);
        OnEditEnd(_searchInput?.Text ?? "");
    }

    public void ClickTab(int index)
    {
        if (index == curIndex) return;
        curIndex = index;
        for (int i = 0; i < _lists.Count; i++)
        {
            if (i < _tabList.Count) _tabList[i].SetState(i == index);
            _lists[i].Show(i == index);
        }
    }

    public void OnEditEnd(string text)
    {
        // An empty word leaves the stored words, the count and the current results untouched.
        if (string.IsNullOrEmpty(text)) return;
        _storeAction?.Invoke(text);
        Searches++;
        // Raised before either request goes out, so both callbacks keep the same number. If search
        // 1 is answered after search 2 has started, 1 differs from 2 and the reply is dropped.
        int run = ++_searchRun;
        var repo = LeanCloudDynamicData.Instance;
        if (repo == null) return;
        repo.SearchArOnlines(text, (list, code) =>
        {
            // A later search wins: an older reply never overwrites its results.
            if (run != _searchRun || !this.Alive()) return;
            AlbumList?.CreateList(list, null, text, code, OnEditEnd);
        });
        repo.SearchBooks(text, (list, code) =>
        {
            if (run != _searchRun || !this.Alive()) return;
            BookList?.CreateList(list, OpenBook, text, code, OnEditEnd);
        }, GetBookRequest.Type.name);
    }

    private static void OpenBook(GetBookDetailRequestData book) =>
        UIMessageBoxBookResultList.Show(Localization.Instance.GetText("search_result"), book, null, book.id);

    /// <summary>The input changed: nothing to do.</summary>
    public void ButtonState(string text) => _clearSearchButton?.SetActive(!string.IsNullOrEmpty(text));

    public void ClickClearSearchButton()
    {
        if (_searchInput != null) _searchInput.Text = "";
    }

    public void ClickSearchButton() => OnEditEnd(_searchInput?.Text ?? "");

    public override void Close()
    {
        // The guard keeps a call on a closed dialog from redrawing the search dialog again. The
        // refresh rereads the stored words, so those searched here appear there.
        if (!IsOpen) return;
        _refreshPreViewAction?.Invoke("");
        base.Close();
    }
}
