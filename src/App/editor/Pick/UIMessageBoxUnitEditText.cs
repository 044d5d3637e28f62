using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Widgets;

namespace App.Editor;

/// <summary>
/// The text pick dialog: the unit's text in an input with a length counter; the titles and descriptions of
/// the materials picked for the current widget are offered as quick fills.
/// </summary>
public class UIMessageBoxUnitEditText : UIMessageBoxUnitEditBase
{
    public const string ReplaceTitle = "是否替换已有内容?";

    public InputField? _inputField;
    public SceneObject? _auto;
    public SceneObject? _EditArea;
    public Text? _textCount;
    public Text? _materialListItem;
    private readonly List<Text> _itemList = new();
    private int _limitValueLength;

    public IReadOnlyList<Text> QuickFills => _itemList;

    public int LimitValueLength
    {
        get => _limitValueLength;
        set
        {
            _limitValueLength = value;
            if (_inputField != null) _inputField.CharacterLimit = Math.Max(0, value);
            UpdateCount(_inputField?.Text ?? "");
        }
    }

    /// <summary>Fills the input and the quick fills; the chooser and the library views stay as they were.</summary>
    public override void Init()
    {
        foreach (var row in _itemList) RowObject(row).SetActive(false);
        if (_inputField != null) _inputField.Text = _currentValue;
        int used = 0;
        var picked = WidgetsManager.Current?.selectedMaterials ?? [];
        foreach (var m in picked)
        {
            if (!string.IsNullOrEmpty(m.title)) Row(used++, m.title!, FontStyle.Bold);
            if (!string.IsNullOrEmpty(m.about)) Row(used++, m.about!, FontStyle.Normal);
        }
        _auto?.SetActive(used > 0);
        UpdateCount(_inputField?.Text ?? "");
    }

    private void Row(int index, string text, FontStyle style)
    {
        Text? row;
        if (index < _itemList.Count) row = _itemList[index];
        else
        {
            if (_materialListItem == null) return;
            // The row is the template's whole tappable line (its background and button), not the text alone.
            var template = RowObject(_materialListItem);
            row = SceneObject.Instantiate(template, template.Parent).GetComponentInChildren<Text>(true);
            if (row == null) return;
            _itemList.Add(row);
        }
        var line = RowObject(row);
        line.SetActive(true);
        row.SceneObject.SetActive(true);
        row.Value = text;
        row.FontStyle = style;
        var button = line.GetComponent<Button>();
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => QuickFill(text));
    }

    /// <summary>The tappable line a quick-fill text sits in (the text itself when it has no button above it).</summary>
    public static SceneObject RowObject(Text text) => text.GetComponentInParent<Button>(true)?.SceneObject ?? text.SceneObject;

    public void QuickFill(string text)
    {
        ClickLocal();
        if (_inputField == null) return;
        if (string.IsNullOrEmpty(_inputField.Text))
        {
            _inputField.Text = text;
            return;
        }
        UIMessageBoxWidgetsNormal.Show(ReplaceTitle, null, BoxButtonType.ConfirmCancel, r =>
        {
            if (r == DialogResult.Confirm && _inputField != null) _inputField.Text = text;
        }, DialogKit.Text("replace", "替换"), DialogKit.Text("cancel", "取消"), true);
    }

    public override void ClickLocal()
    {
        _EditArea?.SetActive(true);
        UpdateCount(_inputField?.Text ?? "");
    }

    public void OnValueChanged(string text) => UpdateCount(text);

    public void OnEndEdit(string text) => UpdateCount(text);

    /// <summary>The length in UTF-16 units, with "/limit" when there is a limit.</summary>
    public static string CountText(string text, int limit) =>
        limit > 0 ? $"{text.Length}/{limit}" : text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void UpdateCount(string text)
    {
        if (_textCount != null) _textCount.Value = CountText(text ?? "", _inputField?.CharacterLimit ?? 0);
    }

    public void ClickNext()
    {
        Selected = LocalMaterials.Text(_inputField?.Text ?? "");
        _EditArea?.SetActive(false);
        _inputField?.DeactivateInputField();
        Close();
    }
}

/// <summary>The model pick dialog: the user's and the public model libraries; there is no local pick.</summary>
public class UIMessageBoxUnitEditAssetbundle : UIMessageBoxUnitEditBase;

/// <summary>The share pick dialog: besides its own library view, the audio and video libraries.</summary>
public class UIMessageBoxUnitEditShare : UIMessageBoxUnitEditBase
{
    public UIMessageBoxUnitEdit_CMSBase? _cmsAudio;
    public UIMessageBoxUnitEdit_CMSBase? _cmsVideo;

    public override void Init()
    {
        base.Init();
        if (_cmsAudio.Alive()) _cmsAudio.Close();
        if (_cmsVideo.Alive()) _cmsVideo.Close();
    }

    public void ClickAudioCMS() => OpenLibrary(_cmsAudio);

    public void ClickVideoCMS() => OpenLibrary(_cmsVideo);
}

/// <summary>
/// A bare dialog on the text dialog's template; nothing opens it. Its Show answers null unless that
/// template carries this component.
/// </summary>
public class UIMessageBoxEditText : UIMessageBoxBase
{
    public static UIMessageBoxEditText? Show(Action? callBack)
    {
        PickDialogTemplates.Register(UIMessageBoxName.UIMessageBoxUnitEditText);
        var box = CreateMessageBox<UIMessageBoxEditText>(UIMessageBoxName.UIMessageBoxUnitEditText, true, true);
        if (box == null) return null;
        box.CloseAction = callBack;
        return box;
    }

    public void ClickFirstStep() { }

    public void ClickEditContent() { }
}
