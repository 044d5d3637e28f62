/*
 * Runs the search entry dialog and the word history behind it. Show sets the settings key before
 * the first draw, because ShowSearchHistory reads the words through it. Text finished in the input
 * is stored, the buttons are redrawn and the results dialog opens; a tapped word goes straight to
 * the results dialog. That dialog gets StoreKeyWord and ShowSearchHistory as callbacks, to store
 * the words it searches and to redraw this history when it closes. Drawing reads the settings
 * store, so a change must be written there before a redraw.
 */
using System.Text.Json;
using App.Backend;
using App.Shell;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>
/// The entry to searching albums and books: an input with the user's recent words below it. Finishing
/// the input or tapping a word opens the results. The words are kept per user in the settings store,
/// oldest first, at most six.
/// </summary>
public class UIMessageBoxSearch : UIMessageBoxBase
{
    public const string HistoryKeyFormat = "HISTORY_{0}";
    public const int KeptBeforeNewest = 5;

    private string _key = "";
    private List<string> _value = new();
    public InputField? _searchInput;
    public Button? _searchHistoryItem;
    private readonly List<Button> _itemList = new();
    public SceneObject? _clearHistoryButton;
    public SceneObject? _cancelButton;
    public SceneObject? _searchButton;
    public SceneObject? _clearSearchButton;

    public string Key => _key;
    public IReadOnlyList<string> History => _value;

    /// <summary>The history buttons shown, in screen order (newest first).</summary>
    public IEnumerable<Button> ShownItems =>
        _itemList.Where(b => b.SceneObject.ActiveSelf).OrderBy(b => b.SceneObject.GetSiblingIndex());

    public static string HistoryKey(string? uid) => string.Format(HistoryKeyFormat, uid ?? "");

    public static UIMessageBoxSearch? Show()
    {
        SearchTemplates.Register();
        var box = CreateMessageBox<UIMessageBoxSearch>(UIMessageBoxName.UIMessageBoxSearch, true, true);
        if (box == null) return null;
        box._key = HistoryKey(UserModel.Instance.UID);
        box.ShowSearchHistory("");
        box._searchInput?.ActivateInputField();
        return box;
    }

    protected override void OnEnable()
    {
        if (_searchInput == null) return;
        _searchInput.OnEndEdit.AddListener(ClickHistoryItem);
        _searchInput.OnValueChanged.AddListener(ButtonState);
    }

    protected override void OnDisable()
    {
        if (_searchInput == null) return;
        _searchInput.OnEndEdit.RemoveListener(ClickHistoryItem);
        _searchInput.OnValueChanged.RemoveListener(ButtonState);
    }

    /// <summary>
    /// Builds a new list on each call, so callers may change it. Text that is not a JSON list of
    /// strings gives an empty list, as does the JSON value null, and null entries are dropped.
    /// </summary>
    public static List<string> ReadHistory(string key)
    {
        var json = AppSettings.Store.GetString(key, "[]");
        try
        {
            return JsonSerializer.Deserialize<List<string>>(string.IsNullOrEmpty(json) ? "[]" : json)?.Where(w => w != null).ToList() ?? new();
        }
        catch (JsonException)
        {
            return new();
        }
    }

    public void StoreKeyWord(string word)
    {
        if (string.IsNullOrEmpty(word)) return;
        var list = ReadHistory(HistoryKey(UserModel.Instance.UID));
        // Removing the word first makes a repeated search move it to the end instead of doubling
        // it. With a to f stored, searching g drops a and leaves b to g; searching c leaves a, b,
        // d, e, f, c, as only five remain before the add.
        list.RemoveAll(w => w == word);
        if (list.Count > KeptBeforeNewest) list.RemoveAt(0);
        list.Add(word);
        AppSettings.Store.SetString(_key, JsonSerializer.Serialize(list));
        AppSettings.Store.Save();
    }

    public void ShowSearchHistory(string text)
    {
        _value = ReadHistory(_key);
        for (int i = 0; i < _value.Count; i++)
        {
            Button item;
            if (i < _itemList.Count) item = _itemList[i];
            else if (i == 0 && _searchHistoryItem != null && !_itemList.Contains(_searchHistoryItem))
            {
                item = _searchHistoryItem;
                _itemList.Add(item);
            }
            else
            {
                if (_searchHistoryItem == null) break;
                item = SceneObject.Instantiate(_searchHistoryItem, _searchHistoryItem.SceneObject.Parent);
                _itemList.Add(item);
            }
            // The loop goes from oldest to newest and puts each button in front of the others, so
            // a, b, c end up on screen as c, b, a.
            item.Transform.SetAsFirstSibling();
            item.SceneObject.SetActive(true);
            var label = item.GetComponentInChildren<Text>(true);
            if (label != null) label.Value = RichTextMarkup.Escape(_value[i]);
            // A local for each pass, so each listener keeps its own word; capturing i instead
            // would read its value after the loop. The label cannot serve, since it holds the
            // escaped text.
            var word = _value[i];
            item.OnClick.RemoveAllListeners();
            item.OnClick.AddListener(() => ClickHistoryWord(word));
        }
        for (int i = _value.Count; i < _itemList.Count; i++) _itemList[i].SceneObject.SetActive(false);
        // The loop above misses the template while it has not yet joined _itemList, which is so
        // when the history was empty from the start.
        if (_value.Count == 0 && _searchHistoryItem != null && !_itemList.Contains(_searchHistoryItem)) _searchHistoryItem.SceneObject.SetActive(false);
        _clearHistoryButton?.SetActive(_value.Count > 0);
        if (_searchInput != null) _searchInput.Text = text ?? "";
        ButtonState(_searchInput?.Text ?? "");
    }

    /// <summary>The input's end of editing.</summary>
    public void ClickHistoryItem(string text)
    {
        _cancelButton?.SetActive(true);
        if (string.IsNullOrEmpty(text)) return;
        // The results dialog stores the word again with its first search; StoreKeyWord removes
        // equal words, so no double entry comes of it.
        StoreKeyWord(text);
        ShowSearchHistory("");
        UIMessageBoxSearchResult.Show(text, null, StoreKeyWord, ShowSearchHistory);
    }

    /// <summary>A history button: its word is searched again (and becomes the newest with that search).</summary>
    public void ClickHistoryItem(Text text) => ClickHistoryWord(text.Value);

    /// <summary>
    /// Neither stores nor redraws: the results dialog stores the word in its first search and
    /// redraws the history on closing.
    /// </summary>
    private void ClickHistoryWord(string word)
    {
        if (string.IsNullOrEmpty(word)) return;
        UIMessageBoxSearchResult.Show(word, null, StoreKeyWord, ShowSearchHistory);
        if (_searchInput != null) _searchInput.SetTextWithoutNotify("");
        // SetTextWithoutNotify skips OnValueChanged, so the buttons are brought in line by hand.
        ButtonState("");
    }

    public void ButtonState(string text)
    {
        bool empty = string.IsNullOrEmpty(text);
        _cancelButton?.SetActive(empty);
        _searchButton?.SetActive(!empty);
        _clearSearchButton?.SetActive(!empty);
    }

    public void ClickSearchButton() => ClickHistoryItem(_searchInput?.Text ?? "");

    public void ClickClearSearchButton()
    {
        if (_searchInput != null) _searchInput.Text = "";
    }

    public void ClickDelete()
    {
        UIMessageBoxWidgetsNormal.Show(null, Localization.Instance.GetText("make_sure_del_all_history"), BoxButtonType.ConfirmCancel, result =>
        {
            if (result != DialogResult.Confirm) return;
            _value.Clear();
            AppSettings.Store.SetString(_key, "[]");
            AppSettings.Store.Save();
            ShowSearchHistory("");
        }, Localization.Instance.GetText("ok"), "取消", true);
    }
}
