using System.Collections;
using System.Numerics;
using System.Text.Json;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Vantor.AssetBundleSystem;
using Vantor.Network;
using Vantor.RichWidget.Unit;
using Vantor.Utility;

namespace App.Units;

/// <summary>
/// A 3D model in a widget: the value names a bundle, the unit loads it, puts its first object template
/// under its parent node, scales it so its largest half extent is 550 and turns it by the style's angle.
/// </summary>
public class UnitAssetbundle : Base3DUnit
{
    public const float FitSize = 550f;
    public const string ModelKind = "trellis";

    [SerializeField] protected Transform? _abParent;
    private SceneObject? _abObj;
    private AssetBundle? _ab;
    private string _targetUrl = "";
    private TaskHandle? _loadIE;
    private UnitValueContent? _aBContent;
    private uint _lockFlag;
    private List<UnitValueContent> _values = new();

    public void Configure(Transform? abParent) => _abParent = abParent;

    public SceneObject? Model => _abObj;
    public string TargetUrl => _targetUrl;
    public uint Generation => _lockFlag;
    public Transform? ModelParent => _abParent;

    public new AssetbundleStyleData StyleData => StyleAs<AssetbundleStyleData>();

    /// <summary>The "y" of the style: an empty style keeps 1; a style without an integer "y" gives 0.</summary>
    public static int ParseY(string? style)
    {
        if (string.IsNullOrEmpty(style)) return 1;
        try
        {
            using var doc = JsonDocument.Parse(style);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("y", out var y)
                && y.ValueKind == JsonValueKind.Number && y.TryGetInt32(out var v))
                return v;
        }
        catch (JsonException)
        {
            // Unreadable style: the angle is 0.
        }
        return 0;
    }

    public override void SerializeStyle(string? style)
    {
        var data = new AssetbundleStyleData { y = ParseY(style), updateY = UpdateY };
        base.StyleData = data;
    }

    public override bool CanEdit => true;

    public void UpdateY(int y)
    {
        if (_abParent != null) _abParent.LocalEulerAngles = new Vector3(0, y, 0);
    }

    protected override void OnLoading(UnitType state)
    {
        if (string.IsNullOrEmpty(Value))
        {
            UnitType = UnitType.Show;
            EmptyView();
            return;
        }
        _values = ParseValues(Value);
        UpdateY(StyleData.y);
        SetContent(_values);
    }

    public static List<UnitValueContent> ParseValues(string? value)
    {
        try
        {
            if (!string.IsNullOrEmpty(value))
                return JsonSerializer.Deserialize<List<UnitValueContent>>(value, VantorUtility.JsonOptions) ?? new();
        }
        catch (JsonException)
        {
            // Not a content list: nothing to show.
        }
        return new();
    }

    public void SetContent(List<UnitValueContent> values)
    {
        _aBContent = values.FirstOrDefault(v => v?.type == 1);
        if (_aBContent != null && UnitMediaSteps.CheckURLType(_aBContent.url, ModelKind))
        {
            _lockFlag++;
            _loadIE = StartTask(SetContentAsync(_aBContent.url!, _lockFlag), "model");
            return;
        }
        UnitType = UnitType.Show;
        _emptyObj?.SetActive(true);
        _editEmptyObj?.SetActive(true);
        _showObj?.SetActive(false);
        ClearAbObj();
    }

    public virtual IEnumerator SetContentAsync(string targetURL, uint generation)
    {
        _loadingObj?.SetActive(true);
        if (!VantorUtility.IsURL(targetURL))
        {
            ClearAbObj();
            _loadingObj?.SetActive(false);
            UnitType = UnitType.Show;
            yield break;
        }
        if (targetURL == _targetUrl)
        {
            _loadingObj?.SetActive(false);
            UnitType = UnitType.Show;
            yield break;
        }
        _targetUrl = targetURL;
        DestroyModel();
        if (_ab != null)
        {
            _ab.Unload(true);
            _ab = null;
        }
        yield return AssetBundleManager.Instance.DownLoadAssetBundle(targetURL, (AssetBundle? ab) =>
        {
            _ab = ab;
            MainThread.Post(() => Place(generation));
        });
        // A superseded load runs to its end (a bundle read stopped halfway would stay open) and only drops its answer.
        if (generation != _lockFlag) yield break;
        _loadingObj?.SetActive(false);
        UnitType = UnitType.Show;
    }

    private void Place(uint generation)
    {
        if (_ab == null) return;
        if (!IsAlive || generation != _lockFlag)
        {
            // A superseded load lets its bundle go, or the next load of the same bundle would be refused.
            _ab.Unload(true);
            _ab = null;
            return;
        }
        var name = _ab.GetAllAssetNames().FirstOrDefault(n => n.EndsWith(AssetBundle.TemplateSuffix, StringComparison.Ordinal));
        var template = name == null ? null : _ab.LoadAssetAsync(name).Asset;
        // The instance keeps what it took; a bundle held open would refuse the same model elsewhere (the viewer).
        _ab.Unload(false);
        _ab = null;
        if (template == null || _abParent == null) return;
        var instance = SceneObject.Instantiate(template, null);
        instance.SetActive(true);
        Reset(instance.Transform);
        _abParent.LocalScale = new Vector3(FitScale(instance));
        instance.SetParent(_abParent.SceneObject, false);
        Reset(instance.Transform);
        SetLayer(instance, _abParent.SceneObject.Layer);
        _abObj = instance;
    }

    /// <summary>The parent's scale that makes the model's largest half extent 550 (500 when it cannot be measured).</summary>
    public static float FitScale(SceneObject instance)
    {
        try
        {
            return FitSize / VantorUtility.GetLargestAxis(VantorUtility.GetBounds(instance).Extents);
        }
        catch (Exception ex)
        {
            Log.Warn("model bounds: " + ex.Message, "Units");
            return 500f;
        }
    }

    private static void Reset(Transform t)
    {
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        t.LocalPosition = Vector3.Zero;
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Children) SetLayer(c, layer);
    }

    private void DestroyModel()
    {
        if (_abObj.Alive()) SceneObject.Destroy(_abObj!);
        _abObj = null;
    }

    public void ClearAbObj()
    {
        DestroyModel();
        if (_ab != null)
        {
            _ab.Unload(true);
            _ab = null;
        }
        _targetUrl = "";
        _aBContent = null;
        _values.Clear();
    }

    protected override void OnEnd(UnitType state)
    {
        base.OnEnd(state);
        _lockFlag++;
        ClearAbObj();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _lockFlag++;
    }

    protected override void Awake()
    {
        base.Awake();
        _playButton?.SceneObject.SetActive(false);
        _editButton?.SceneObject.SetActive(false);
        _selectButton?.SceneObject.SetActive(true);
        if (SceneObject.GetComponent<Engine.UI.Graphic>() is { } g) g.Enabled = false;
    }

    public override void ClickPlay() { }

    public override void DoubleClickPlay() { }

    public override void ClickSelect()
    {
        base.ClickSelect();
        _editButton?.SceneObject.SetActive(true);
        _selectButton?.SceneObject.SetActive(false);
    }

    public override void UnSelect()
    {
        base.UnSelect();
        _editButton?.SceneObject.SetActive(false);
        _selectButton?.SceneObject.SetActive(true);
    }

    public override void OnSelect() => UnitEditHooks.Instance.OpenModelYRotate(StyleData.y, y => StyleData.Y = y);

    public override void OnUnselect() => UnitEditHooks.Instance.CloseModelYRotate();

    /// <summary>
    /// The model pick. The model is cleared only once a new one is picked, so a cancelled pick keeps
    /// the model on screen.
    /// </summary>
    public override void ClickEdit()
    {
        if (GestureMoving) return;
        var area = UnitEditHooks.Instance.PickModel(Value, (at, material) =>
        {
            UnblockTouches(at);
            if (string.IsNullOrEmpty(material)) return;
            ClearAbObj();
            _localFileInfo = null;
            Value = ContentOf(material);
            InfoData = null;
            IsDirty = true;
            ResetValue();
            UnitType = UnitType.Loading;
        });
        BlockTouches(area);
    }

    /// <summary>The "content" list of a picked material record, as JSON text.</summary>
    public static string ContentOf(string material)
    {
        try
        {
            using var doc = JsonDocument.Parse(material);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("content", out var c))
                return c.GetRawText();
        }
        catch (JsonException)
        {
            // Not a material record.
        }
        return "";
    }

    public override void SaveStyle() => Style = VantorUtility.ToJson(StyleData);
}

/// <summary>The model unit of the flat 2D view: only the model's cover picture.</summary>
public class Unit2DAssetbundle : BaseUnit
{
    [SerializeField] protected App.Media.VantorImagePlayer? _imagePlayer;
    private UnitValueContent? _aBContent;
    private List<UnitValueContent> _values = new();

    public void Configure(App.Media.VantorImagePlayer? player) => _imagePlayer = player;

    protected override void ShowView()
    {
        base.ShowView();
        _values = UnitAssetbundle.ParseValues(Value);
        SetContent(_values);
    }

    public void SetContent(List<UnitValueContent> values)
    {
        _aBContent = values.FirstOrDefault(v => v?.type == 1);
        if (_aBContent != null && UnitMediaSteps.CheckURLType(_aBContent.url, UnitAssetbundle.ModelKind) && _imagePlayer != null)
        {
            _imagePlayer.LoadImage(_aBContent.cover ?? "", ok =>
            {
                if (ok) UnitType = UnitType.Show;
                else EmptyView();
            });
            return;
        }
        EmptyView();
        _imagePlayer?.ClearImage();
    }
}
