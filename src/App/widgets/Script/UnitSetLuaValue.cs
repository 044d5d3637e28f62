/*
 * Stores script variables as JSON in the unit's Value and passes them to the target widget script.
 * OnLoading sends the stored members to the editor rows and the script through LuaValueTable;
 * ClickSaveValue goes the other way, from the rows to the script and into Value. ClickEdit opens
 * the row panel and saving closes it.
 */
using App.Widgets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// Keeps a few text variables in the widget content and hands them to a widget script; in edit mode
/// its editor rows change them.
/// </summary>
[BundleComponent]
public class UnitSetLuaValue : Base3DUnit
{
    [SerializeField] private WidgetLuaBehaviour? _targetLuaBehaviour;
    [SerializeField] private SceneObject? _setValueObj;
    [SerializeField] private SetValueInput[]? _setValueInputs;
    [SerializeField] private int _testIndex = 2;
    // Listeners do not travel with template copies, so the unit binds the editor's save button itself.
    [SerializeField] private Button? _saveButton;

    public WidgetLuaBehaviour? TargetLuaBehaviour { get => _targetLuaBehaviour; set => _targetLuaBehaviour = value; }
    public SceneObject? SetValueObj { get => _setValueObj; set => _setValueObj = value; }
    public SetValueInput[]? SetValueInputs { get => _setValueInputs; set => _setValueInputs = value; }
    public Button? SaveButton { get => _saveButton; set => _saveButton = value; }

    public override bool CanEdit => true;

    protected override void Start()
    {
        base.Start();
        // Sets the variable "num", 2 by default, as a number; a stored member named "num" writes
        // the same variable, but as text.
        if (_targetLuaBehaviour.Alive())
            _targetLuaBehaviour.SetLuaValue("num", _testIndex);
    }

    protected override void OnLoading(UnitType state)
    {
        // With nothing stored, the rows and the script keep what they have.
        if (string.IsNullOrEmpty(Value))
        {
            UnitType = UnitType.Show;
            return;
        }
        LuaValueTable.Load(Value, _setValueInputs, _targetLuaBehaviour);
        UnitType = UnitType.Show;
        ShowView();
    }

    public override void ClickEdit()
    {
        if (GestureMoving)
            return;
        _setValueObj?.SetActive(true);
    }

    public void ClickSaveValue()
    {
        // Rows with an empty key are left out. With no usable row the result is "{}", which is not
        // empty, so the next load still goes through the table and finds no members.
        var json = LuaValueTable.Save(_setValueInputs, _targetLuaBehaviour);
        _setValueObj?.SetActive(false);
        Value = json;
        IsDirty = true;
    }

    public override void ClickPlay() { }

    public override void ClickPause() { }

    public override void ClickStop() { }

    public override void DoubleClickPlay() { }

    protected override void OnEnable()
    {
        base.OnEnable();
        _saveButton?.OnClick.AddListener(ClickSaveValue);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Pairs with the AddListener in OnEnable, so that enabling the unit again does not make
        // one click save twice.
        _saveButton?.OnClick.RemoveListener(ClickSaveValue);
    }
}
