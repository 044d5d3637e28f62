using System.Globalization;
using System.Numerics;
using App.Shell;
using Engine.Core;
using Vantor.Widgets;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// A content unit of a widget: its key (type and order), the value, style and info texts of its
/// content record, the life-cycle state machine and the loading, empty and content views.
/// </summary>
public class BaseUnit : Component
{
    /// <summary>The legacy value form: the JSON of a whole material.</summary>
    public struct UnitValue
    {
        public string id;
        public string url;
        public string title;
        public string about;
        public string cover;
        public int type;
    }

    [SerializeField] protected string _type = "";
    [SerializeField] protected uint _order;
    [SerializeField] protected string _value = "";
    [SerializeField] protected string _style = "";
    [SerializeField] protected string _styleConfig = "";
    [SerializeField] protected string _info = "";
    [SerializeField] protected int _valueLength;
    [SerializeField] protected bool _isNecessary;
    [SerializeField] protected VantorDoubleClickButton? _playButton;
    [SerializeField] protected VantorDoubleClickButton? _pauseButton;
    [SerializeField] protected SceneObject? _loadingObj;
    [SerializeField] protected SceneObject? _emptyObj;
    [SerializeField] protected SceneObject? _showObj;

    private UnitStyleBase? _styleData;
    private UnitInfoBase? _infoData;
    protected UnitType _preUnitType;
    protected UnitType _unitType;

    public Vector3 OriLocalPos;

    public virtual void Auto()
    {
        _loadingObj = SceneObject.Find("Root/Loading Obj");
        _emptyObj = SceneObject.Find("Root/Empty Obj");
        _showObj = SceneObject.Find("Root/Show Obj");
    }

    public virtual uint Order { get => _order; set => _order = value; }

    /// <summary>Template authoring: the unit's play and pause buttons.</summary>
    public void SetButtons(VantorDoubleClickButton? play, VantorDoubleClickButton? pause)
    {
        _playButton = play;
        _pauseButton = pause;
    }

    public virtual UnitStyleBase? StyleData { get => _styleData; set => _styleData = value; }

    public virtual UnitInfoBase? InfoData { get => _infoData; set => _infoData = value; }

    public virtual void SerializeStyle(string? style) { }

    /// <summary>The style record as the unit's own type, read from its style string on first use.</summary>
    protected T StyleAs<T>() where T : UnitStyleBase
    {
        if (StyleData == null) SerializeStyle(Style);
        return StyleData!.Get<T>();
    }

    /// <summary>The info record as the unit's own type, read from its info string on first use.</summary>
    protected T InfoAs<T>() where T : UnitInfoBase
    {
        if (InfoData == null) SerializeInfo(Info);
        return InfoData!.Get<T>();
    }

    public virtual void SerializeInfo(string? info) { }

    public virtual bool CanEdit => false;

    public virtual bool LoadSuccess => true;

    /// <summary>The 2D rich widget that owns this unit; none for the units over a recognised picture.</summary>
    public Base2DRichWidget? Base2DRichWidget { get; internal set; }

    /// <summary>The widget scene this unit plays in: its widget's; a unit of the 2D view plays over the live scene.</summary>
    public virtual App.Widgets.IWidgetScene? Scene => WidgetsManager.Current;

    /// <summary>A flat unit reads the widget id of its 2D widget.</summary>
    public virtual string WidgetObjectId => Base2DRichWidget?.WidgetObjectId ?? "";

    /// <summary>
    /// Whether a requested state is taken as it is while no target of the current item is tracked. The
    /// units of the 2D view show a widget that has left the camera (after a lost target, for a theme
    /// post), so they follow their requests; the units over a recognised picture end while nothing is tracked.
    /// </summary>
    public bool RunsWithoutTracking => Base2DRichWidget.RunsWithoutTracking(this);

    public string Type => _type;

    public void ForceSetType(string type) => _type = type ?? "";

    public string Key => _type + "_" + Order.ToString(CultureInfo.InvariantCulture);

    public string Value { get => _value; set => _value = value ?? ""; }

    public string Style
    {
        get
        {
            if (string.IsNullOrEmpty(_style) && !string.IsNullOrEmpty(_styleConfig)) _style = _styleConfig;
            return _style;
        }
        set
        {
            _style = value ?? "";
            StyleData = null;
            if (string.IsNullOrEmpty(_style) && !string.IsNullOrEmpty(_styleConfig)) _style = _styleConfig;
        }
    }

    public string Info
    {
        get => _info;
        set
        {
            _info = value ?? "";
            InfoData = null;
        }
    }

    public int ValueLength => _valueLength;
    public bool IsNecessary => _isNecessary;

    public UnitType PreUnitType => _preUnitType;

    /// <summary>The one entry into the state machine; while nothing of the current item is tracked every state becomes End.</summary>
    public UnitType UnitType
    {
        get => _unitType;
        set
        {
            var previous = _unitType;
            _preUnitType = previous;
            var next = WidgetsManager.IsTrackingNow || RunsWithoutTracking ? value : UnitType.End;
            _unitType = next;
            OnTrellisTypeChanged(previous, next);
        }
    }

    public virtual void OnTrellisTypeChanged(UnitType previous, UnitType current)
    {
        if (previous == current) return;
        switch (current)
        {
            case UnitType.Start: OnStart(current); break;
            case UnitType.Loading: OnLoading(current); break;
            case UnitType.Show: OnShow(current); break;
            case UnitType.Selected: OnSelected(current); break;
            case UnitType.End: OnEnd(current); break;
        }
    }

    protected virtual void OnStart(UnitType state) => UnitType = UnitType.Loading;

    protected virtual void OnSelected(UnitType state) { }

    protected virtual void OnLoading(UnitType state)
    {
        _loadingObj?.SetActive(true);
        UnitType = UnitType.Show;
    }

    protected virtual void OnShow(UnitType state)
    {
        _loadingObj?.SetActive(false);
        if (string.IsNullOrEmpty(Value)) EmptyView();
        else ShowView();
    }

    protected virtual void EmptyView()
    {
        _emptyObj?.SetActive(true);
        _showObj?.SetActive(false);
    }

    protected virtual void ShowView()
    {
        _emptyObj?.SetActive(false);
        _showObj?.SetActive(true);
    }

    protected virtual void OnEnd(UnitType state) { }

    public virtual void ClickPlay() { }

    public virtual void ClickPause() { }

    public virtual void ClickStop() { }

    public virtual void ForcePause() { }

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(_style) && !string.IsNullOrEmpty(_styleConfig)) _style = _styleConfig;
        OriLocalPos = Transform.LocalPosition;
    }

    protected override void OnEnable()
    {
        _playButton?.OnClick.AddListener(ClickPlay);
        _pauseButton?.OnClick.AddListener(ClickPause);
    }

    protected override void OnDisable()
    {
        _playButton?.OnClick.RemoveListener(ClickPlay);
        _pauseButton?.OnClick.RemoveListener(ClickPause);
    }
}
