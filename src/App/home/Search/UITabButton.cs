/*
 * Shows one tab and reports clicks on it by index. The owner calls Init on each copy with the list
 * name and a callback; a click only passes the index back, and the look changes when the owner
 * answers with SetState.
 */
using App.Shell;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>A tab of the search results: its labels, a selected and an unselected look, and its index.</summary>
public class UITabButton : Component
{
    public List<Text> names = new();
    public SceneObject? onObj;
    public SceneObject? offObj;
    private bool _isSelect;
    private int _index;
    private Action<int>? _callback;

    public bool IsSelect => _isSelect;
    public int Index => _index;
    public string Label => names.Count > 0 ? names[0].Value : "";

    /// <summary>
    /// Turns the two known list names into localized texts; another name is shown as it stands.
    /// </summary>
    public static string LabelOf(string listName) => listName switch
    {
        "随书专辑" => Localization.Instance.GetText("book_album"),
        "图书" => Localization.Instance.GetText("book"),
        _ => listName,
    };

    public void Init(string name, bool isOn, int index, Action<int>? callback)
    {
        SceneObject.SetActive(true);
        SceneObject.Name = name;
        var label = LabelOf(name);
        foreach (var t in names) t.Value = label;
        _index = index;
        _callback = callback;
        var button = GetComponent<Button>();
        if (button != null)
        {
            // A copied tab's listener still calls its template.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(OnClick);
        }
        SetState(isOn);
    }

    /// <summary>
    /// Does not invoke the callback, so the owner can call it from inside that callback without a
    /// loop.
    /// </summary>
    public void SetState(bool isOn)
    {
        _isSelect = isOn;
        onObj?.SetActive(isOn);
        offObj?.SetActive(!isOn);
    }

    public void OnClick() => _callback?.Invoke(_index);
}
