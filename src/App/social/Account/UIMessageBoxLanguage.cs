/*
 * Lets the user pick the app language from a list of rows and applies it when the done button is
 * pressed. Show registers the template builder on first use, creates the box and calls Init, which
 * ticks the row of the language in use. A tap on a row goes from its button through OnClick to
 * Choose, which moves the tick and decides whether done can be pressed. OnClickSaveButton hands
 * the selected language to Localization and closes; the back button just closes.
 */
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>One language row: its tick and the dialog's choice action.</summary>
public class UIMessageBoxLanguageItem : Component
{
    public SceneObject? _tickObj;
    public Action<UIMessageBoxLanguageItem>? _action;

    /// <summary>
    /// The language is looked up from the scene object's name, so the row names given in Build are
    /// data: renaming a row changes what it selects.
    /// </summary>
    public SystemLanguage Language => Localization.Instance.GetLanguage(SceneObject.Name);

    public void Init(bool tick, Action<UIMessageBoxLanguageItem> action)
    {
        Show(tick);
        _action = action;
    }

    public void Show(bool tick) => _tickObj?.SetActive(tick);

    public void OnClick() => _action?.Invoke(this);
}

/// <summary>Chinese or English; done applies the choice at once to every open screen.</summary>
public class UIMessageBoxLanguage : UIMessageBoxBase
{
    public List<UIMessageBoxLanguageItem> _cachedItems = new();
    public Button? _doneButton;
    /// <summary>
    /// Stays at the row found by Init, while _selectLan follows the taps; comparing the two tells
    /// whether there is something to apply.
    /// </summary>
    public UIMessageBoxLanguageItem? _curLan;
    public UIMessageBoxLanguageItem? _selectLan;

    public static UIMessageBoxLanguage? Show()
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxLanguage>(UIMessageBoxName.UIMessageBoxLanguage, true, true);
        box?.Init();
        return box;
    }

    /// <summary>
    /// Any code but the English one counts as Chinese, so Init searches for one of two values.
    /// </summary>
    private static SystemLanguage Current =>
        Localization.Instance.GetLanguageCRCode(Localization.Instance.Language) == Localization.LANGUAGE_ENGLISH
            ? SystemLanguage.English
            : SystemLanguage.Chinese;

    public void Init()
    {
        if (_doneButton != null) _doneButton.Interactable = false;
        // Find gives null when no row matches; then no tick shows and a tap on any row enables
        // done.
        _curLan = _cachedItems.Find(i => i.Language == Current);
        foreach (var item in _cachedItems) item.Init(item == _curLan, Choose);
        _selectLan = _curLan;
    }

    public void Choose(UIMessageBoxLanguageItem item)
    {
        // The old tick goes off before the new one comes on, so tapping the row already selected
        // leaves it ticked.
        _selectLan?.Show(false);
        item.Show(true);
        _selectLan = item;
        if (_doneButton != null) _doneButton.Interactable = _selectLan != _curLan;
    }

    public void OnClickSaveButton()
    {
        if (_selectLan != null) Localization.Instance.ManualSetLanguage(_selectLan.Language);
        Close();
    }

    public void OnClickCloseButton() => Close();

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxLanguage);

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxLanguage>(UIMessageBoxName.UIMessageBoxLanguage, AnimationType.Slide);
        var (body, title, back, _) = PageKit.Page(root, box, "");
        PageKit.Key(title, "language");
        // Listeners already on the back button are dropped first, so that a tap does not run them
        // besides OnClickCloseButton.
        back.OnClick.RemoveAllListeners();
        back.OnClick.AddListener(box.OnClickCloseButton);
        var card = PageKit.Card(body, "Languages");
        foreach (var (name, label) in new[] { ("CN", "简体中文"), (Localization.LANGUAGE_ENGLISH, "English") })
        {
            var row = PageKit.EntryRow(card, name, label, null, chevron: false);
            var item = row.Button.SceneObject.AddComponent<UIMessageBoxLanguageItem>();
            item._tickObj = PageKit.Tick(row.Button.SceneObject);
            row.Button.OnClick.AddListener(item.OnClick);
            box._cachedItems.Add(item);
        }
        box._doneButton = PageKit.Key(PageKit.Pill(body, "DoneButton", "", ButtonStyle.Primary), "done");
        box._doneButton.OnClick.AddListener(box.OnClickSaveButton);
        return root;
    }
}
