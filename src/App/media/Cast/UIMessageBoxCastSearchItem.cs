using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>One TV row of the search dialog: its name and a selection dot.</summary>
public class UIMessageBoxCastSearchItem : Component
{
    public static readonly Color SelectedColor = new(0, 0.9f, 0.9f, 1);
    public static readonly Color NormalColor = new(0.075f, 0.075f, 0.075f, 1);

    [SerializeField] internal Text? _deviceName;
    [SerializeField] internal SceneObject? _dot;
    private Action<string>? _clickAciton;
    private string _index = "";

    public string Index => _index;

    // Listeners are not copied with the row template, so each row wires its own button.
    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void Set(string name, string index, Action<string> callback)
    {
        SceneObject.SetActive(true);
        if (_deviceName != null)
            _deviceName.Value = name;
        _index = index;
        _clickAciton = callback;
    }

    public void Select(bool isSelect)
    {
        if (_deviceName != null)
            _deviceName.Color = isSelect ? SelectedColor : NormalColor;
        _dot?.SetActive(isSelect);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void OnClick() => _clickAciton?.Invoke(_index);
}
