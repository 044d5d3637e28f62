using System.Numerics;
using App.Backend;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Vantor.RichWidget.Unit;
using Vantor.Utility;

namespace Vantor.RichWidget;

/// <summary>
/// One widget's content shown flat in the 2D widget dialog: the non-text unit with the lowest order as
/// the main unit and every text gathered into the detail text, or, for content of texts only, the texts
/// joined in the text unit. Units a button carries in its value are unfolded into the same list first.
/// </summary>
public class Base2DRichWidget : Component
{
    public const string TextType = "text";
    public const string ButtonType = "button";
    public const string OpenStyle = "{\"loop\":true,\"playOnAwake\":true,\"volume\":1}";

    /// <summary>The box the shortened detail text must fit: the detail area's width less this, and this high.</summary>
    public const float DetailWidthInset = 52;
    public const float DetailHeight = 140;

    [SerializeField] protected List<BaseUnit> _baseUnits = new();
    [SerializeField] protected BaseUnit? _unit2DShare;
    [SerializeField] protected Text? _detailText;
    [NonSerializedState] protected readonly List<BaseUnit> _showUnits = new();
    [NonSerializedState] public Action? onOpened;
    [NonSerializedState] public Action? onClosed;
    private string _detailString = "";
    private bool _showDetail;

    public IReadOnlyList<BaseUnit> BaseUnits => _baseUnits;
    public IReadOnlyList<BaseUnit> ShowUnits => _showUnits;
    public BaseUnit? Share => _unit2DShare;
    public Text? DetailText => _detailText;
    public string DetailString => _detailString;
    public BaseUnit? CurrentBaseUnit { get; set; }
    public KVXWidgetContentList? CloudContent { get; set; }
    public string WidgetObjectId { get; set; } = "";

    /// <summary>
    /// Whether a unit takes its requested states while nothing is tracked: the flat units of a 2D widget
    /// do, since the 2D view shows a widget whose picture may have left the camera (the automatic view
    /// after a lost target, a theme post). Every unit that a 2D widget owns follows this.
    /// </summary>
    public static bool RunsWithoutTracking(BaseUnit unit) => unit.Base2DRichWidget != null;

    /// <summary>Template authoring: the flat units, the share unit and the detail label.</summary>
    public void Configure(IEnumerable<BaseUnit> units, BaseUnit? share, Text? detail)
    {
        _baseUnits = units.ToList();
        _unit2DShare = share;
        _detailText = detail;
        Adopt();
    }

    protected override void Awake() => Adopt();

    private void Adopt()
    {
        foreach (var u in _baseUnits) if (u != null) u.Base2DRichWidget = this;
        if (_unit2DShare != null) _unit2DShare.Base2DRichWidget = this;
    }

    public bool HasContent => CloudContent?.unitData?.Count > 0;

    public void Open(KVXWidgetLayout layout)
    {
        WidgetObjectId = layout.widgetObjectId ?? "";
        Open(layout.content);
    }

    public void Open(KVXThemePost post)
    {
        WidgetObjectId = post.objectId ?? "";
        Open(post.content);
    }

    public void Open(string type, string value)
    {
        var content = new KVXWidgetContentList();
        content.unitData.Add(new KVXWidgetUnitData { type = type, order = 0, value = value, style = OpenStyle, info = "" });
        Open(content);
    }

    private void Open(KVXWidgetContentList? content)
    {
        SceneObject.SetActive(true);
        _showUnits.Clear();
        CloudContent = content;
        SetContent(content);
        Show();
        onOpened?.Invoke();
    }

    public virtual void SetContent(KVXWidgetContentList? content)
    {
        foreach (var u in _baseUnits) if (u != null) u.Value = "";
        if (content?.unitData == null || content.unitData.Count == 0) return;

        var records = content.unitData.Where(r => r != null).ToList();
        var buttons = records.Where(r => r.type == ButtonType).ToList();
        bool nestedTexts = true;
        foreach (var b in buttons)
        {
            if (string.IsNullOrEmpty(b.value)) continue;
            var nested = VantorUtility.ToObject<KVXWidgetContentList>(b.value) ?? new KVXWidgetContentList();
            nested.unitData ??= new List<KVXWidgetUnitData>();
            records.AddRange(nested.unitData.Where(r => r != null && !string.IsNullOrEmpty(r.value)));
            nestedTexts = nestedTexts && nested.OnlyText;
        }

        _detailString = "";
        if (_detailText != null) _detailText.Value = "";

        if (content.OnlyText || (buttons.Count > 0 && nestedTexts)) FillTexts(records);
        else FillRich(records);

        ShowDetail = false;
        if (_showUnits.Count > 0 && _unit2DShare != null)
        {
            _unit2DShare.Value = _showUnits[0].Value;
            _unit2DShare.Info = _showUnits[0].Info;
        }
        if (_showUnits.Count > 1) _showUnits.RemoveRange(1, _showUnits.Count - 1);
        foreach (var u in _baseUnits) if (u != null && string.IsNullOrEmpty(u.Value)) u.UnitType = UnitType.End;
    }

    /// <summary>Text mode: the texts in list order, each without trailing white space, a blank line apart.</summary>
    private void FillTexts(List<KVXWidgetUnitData> records)
    {
        foreach (var r in records)
        {
            if (r.type != TextType) continue;
            var unit = _baseUnits.FirstOrDefault(u => u != null && u.Type == TextType);
            if (unit == null) continue;
            if (!_showUnits.Contains(unit)) _showUnits.Add(unit);
            var text = (r.value ?? "").TrimEnd();
            unit.Value = unit.Value.Length == 0 ? text : unit.Value + "\n\n" + text;
        }
    }

    /// <summary>Rich mode: by order, texts into the detail, every other record into the unit of its key (or a copy of its type's unit).</summary>
    private void FillRich(List<KVXWidgetUnitData> records)
    {
        foreach (var r in records.OrderBy(r => r.order))
        {
            if (r.type == TextType)
            {
                var text = (r.value ?? "").TrimEnd();
                _detailString = _detailString.Length == 0 ? text : _detailString + "\n" + text;
                continue;
            }
            var unit = _baseUnits.FirstOrDefault(u => u != null && u.Key == r.Key) ?? CopyOfType(r);
            if (unit == null) continue;
            unit.Order = r.order;
            unit.Value = r.value ?? "";
            unit.Info = r.info ?? "";
            unit.Style = r.style ?? "";
            unit.Base2DRichWidget = this;
            _showUnits.Add(unit);
        }
    }

    private BaseUnit? CopyOfType(KVXWidgetUnitData record)
    {
        var last = _baseUnits.LastOrDefault(u => u != null && u.Type == record.type);
        if (last == null) return null;
        var copy = SceneObject.Instantiate(last.SceneObject, last.SceneObject.Parent).GetComponent<BaseUnit>();
        if (copy == null) return null;
        copy.Order = record.order;
        copy.Base2DRichWidget = this;
        _baseUnits.Add(copy);
        return copy;
    }

    public void Show()
    {
        Log.Info("WIDGET Show!!!", "Widgets");
        foreach (var u in _baseUnits)
        {
            if (u == null) continue;
            if (_showUnits.Contains(u))
            {
                u.SceneObject.SetActive(true);
                u.UnitType = UnitType.Start;
            }
            else u.SceneObject.SetActive(false);
        }
        if (_unit2DShare != null) _unit2DShare.UnitType = UnitType.Start;
    }

    public void Hide()
    {
        Log.Info("WIDGET Hide!!!", "Widgets");
        StopAnyPlayAction();
        for (int i = _showUnits.Count - 1; i >= 0; i--) _showUnits[i].UnitType = UnitType.End;
        if (_unit2DShare != null) _unit2DShare.UnitType = UnitType.End;
    }

    public void Close()
    {
        if (!SceneObject.ActiveSelf) return;
        StopAnyPlayAction();
        for (int i = _baseUnits.Count - 1; i >= 0; i--)
            if (_baseUnits[i] != null) _baseUnits[i].UnitType = UnitType.End;
        onClosed?.Invoke();
        SceneObject.SetActive(false);
    }

    public void Reset() => SetContent(CloudContent);

    public virtual void StopAnyPlayAction() => BaseUnitCache.CurrentPlaying2D?.ClickStop();

    public virtual void PauseAnyPlayAction() => BaseUnitCache.CurrentPlaying2D?.ForcePause();

    public bool ShowDetail
    {
        get => _showDetail;
        set
        {
            _showDetail = value;
            var area = _detailText?.SceneObject.Parent;
            if (_detailString.Length == 0)
            {
                area?.SetActive(false);
                return;
            }
            area?.SetActive(true);
            if (_detailText == null) return;
            if (value)
            {
                _detailText.Value = _detailString;
                return;
            }
            float width = area?.Transform is RectTransform rt ? rt.Rect.Width : 0;
            _detailText.Value = VantorUtility.GetPerfectCharacters(_detailString, _detailText, new Vector2(Math.Max(0, width - DetailWidthInset), DetailHeight));
        }
    }

    /// <summary>The show-more switch.</summary>
    public void SetShowDetail() => ShowDetail = !ShowDetail;
}
