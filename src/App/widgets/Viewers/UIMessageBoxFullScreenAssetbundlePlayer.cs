using System.Collections;
using System.Numerics;
using App.Media;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;
using Engine.UI;
using Engine.World;
using Vantor.MessageBox;
using Vantor.Touchs;
using Vantor.Utility;

namespace App.Widgets;

/// <summary>
/// One 3D model from a bundle, full screen: the dialog's own camera renders the stage into a picture shown
/// in the dialog; one finger turns the model, two fingers (or the wheel) scale it between 1 and 3.
/// </summary>
public class UIMessageBoxFullScreenAssetbundlePlayer : UIMessageBoxBase
{
    public const string SlamModelKey = "KVX_SLAM_MODEL";

    /// <summary>The fitted model's largest half-extent, in stage units.</summary>
    public const float FitSize = 12;

    private ARTouchHandler? _arTouch;
    public Transform? assetbundleXTrans;
    public Transform? assetbundleYTrans;
    private SceneObject? _a;
    private readonly List<SceneObject> _instances = new();
    private Vector3 _currentScale = Vector3.One;
    public Button? cancelButton;
    public Button? confirmButton;
    public Transform? _worldCanvasObj;
    public Camera? _camera;
    public RawImage? _rawImage;
    public Light? _light;
    public Text? _title;
    public SceneObject? _widgetLoadObj;
    public SceneObject? _slamBtn;
    private Action<DialogResult>? _callBack;
    private DialogResult _buttonResult;
    private List<Light> _lights = new();
    private RenderTexture? _target;

    public DialogResult ButtonResult => _buttonResult;

    /// <summary>The current model instance (the last template of the bundle).</summary>
    public SceneObject? Model => _a;

    /// <summary>Every instance the last load made; all of them go with the next load.</summary>
    public IReadOnlyList<SceneObject> Instances => _instances;

    /// <summary>Where bundles come from: the host's widget services (tests hand in templates directly there).</summary>
    private static IEnumerator DownLoadAssetBundle(string url, Action<SceneObject?> each) => WidgetsServices.Instance.DownLoadModelTemplates(url, each);

    public static UIMessageBoxFullScreenAssetbundlePlayer? Show(string? url, string? title, Action<DialogResult>? callBack,
        BoxButtonType boxButtonType, bool enableSlam)
    {
        ViewerStageTemplates.Register();
        var box = CreateMessageBox<UIMessageBoxFullScreenAssetbundlePlayer>(UIMessageBoxName.UIMessageBoxFullScreenAssetbundlePlayer, true, true);
        if (box == null) return null;
        box._buttonResult = DialogResult.None;
        box._callBack = callBack;
        if (box._title != null) box._title.Value = title ?? "";
        UIMessageBoxWidgetsNormal.WireButton(box.cancelButton, boxButtonType, DialogResult.Cancel, null, box.OnButton);
        UIMessageBoxWidgetsNormal.WireButton(box.confirmButton, boxButtonType, DialogResult.Confirm, null, box.OnButton);
        box.ClickReset();
        box.SetWorldCanvas();
        box.ShowAssetbundle(url);
        box._slamBtn?.SetActive(enableSlam && VireloDataManager.Instance.SLAM_ON);
        return box;
    }

    protected override void Start()
    {
        _arTouch = new ARTouchHandler(_ => true, _camera, 1, false)
        {
            dragEvent = PositionChange,
            scaleEvent = ScaleChange,
            dragBeginEvent = PositionBeginChange,
            scaleBeginEvent = ScaleBeginChange,
            dragEndEvent = PositionEndChange,
        };
        var screen = SceneObject.Host?.Screen;
        _target = new RenderTexture(screen?.Width ?? 1080, screen?.Height ?? 1920) { Name = "model stage" };
        if (_camera != null) _camera.TargetTexture = _target;
        if (_rawImage != null) _rawImage.Texture = _target;
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        _arTouch?.TouchUpdate();
        WheelScale();
    }

    private float _wheelScale;

    // The desktop's wheel zooms like a pinch that began at its first notch.
    private void WheelScale()
    {
        var input = Input.State;
        float wheel = input.MouseScrollDelta.Y;
        if (wheel != 0 && input.TouchCount == 0)
        {
            if (_wheelScale == 0) ScaleBeginChange();
            _wheelScale += wheel * GestureMath.WheelStep;
            ScaleChange(_wheelScale);
        }
        else if (wheel == 0) _wheelScale = 0;
    }

    public void ClickReset()
    {
        if (assetbundleYTrans != null) assetbundleYTrans.LocalRotation = Quaternion.Identity;
        if (assetbundleXTrans != null)
        {
            assetbundleXTrans.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * MathF.PI / 180f);
            assetbundleXTrans.LocalScale = Vector3.One;
        }
    }

    /// <summary>The stage lives at the scene root while the dialog is open.</summary>
    public void SetWorldCanvas()
    {
        if (_worldCanvasObj == null) return;
        _worldCanvasObj.SceneObject.SetParent(null);
        _worldCanvasObj.Position = StageOffset;
        _worldCanvasObj.LocalScale = Vector3.One;
    }

    public void ShowAssetbundle(string? url)
    {
        if (!VantorUtility.IsURL(url)) return;
        AppSettings.Store.SetString(SlamModelKey, url!);
        DestroyInstances();
        StartTask(Load(url!), "model");
    }

    private void DestroyInstances()
    {
        foreach (var o in _instances)
            if (o.IsAlive) SceneObject.Destroy(o);
        _instances.Clear();
        _a = null;
    }

    private IEnumerator Load(string url)
    {
        _widgetLoadObj?.SetActive(true);
        Log.Info("url -> " + url, "ModelViewer");
        yield return DownLoadAssetBundle(url, OnModel);
        _widgetLoadObj?.SetActive(false);
        yield return null;
        _lights = Light.All.Where(l => l.IsActiveAndEnabled).ToList();
        foreach (var l in _lights)
            if (l != _light) l.Enabled = false;
    }

    /// <summary>Called once per template of the bundle (or with none when it failed).</summary>
    public void OnModel(SceneObject? template)
    {
        if (template == null || assetbundleYTrans == null) return;
        var holder = new SceneObject("Model Holder");
        var instance = SceneObject.Instantiate(template, holder);
        instance.SetActive(true);
        instance.Transform.LocalPosition = Vector3.Zero;
        instance.Transform.LocalRotation = Quaternion.Identity;
        instance.Transform.LocalScale = Vector3.One;
        // Fitted on the renderers alone: a model standing away from its origin is centred and sized by itself.
        var (center, largest) = Fit(instance);
        instance.Transform.LocalPosition = -center;
        assetbundleYTrans.LocalScale = new Vector3(FitSize / largest);
        holder.SetParent(assetbundleYTrans.SceneObject);
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Transform.LocalRotation = Quaternion.Identity;
        holder.Transform.LocalScale = Vector3.One;
        SetLayer(holder, assetbundleYTrans.SceneObject.Layer);
        _instances.Add(holder);
        _a = holder;
    }

    /// <summary>The centre and largest half-extent of a model's own renderers, in its local space at scale 1.</summary>
    public static (Vector3 Center, float Largest) Fit(SceneObject model)
    {
        Bounds? bounds = null;
        foreach (var r in model.GetComponentsInChildren<Renderer>(true))
        {
            if (r is ParticleSystem or SpriteRenderer or SpriteMask) continue;
            if (r is MeshRenderer { Mesh: null }) continue;
            var b = r.Bounds;
            if (bounds is { } acc) { acc.Encapsulate(b); bounds = acc; }
            else bounds = b;
        }
        if (bounds is not { } found) return (Vector3.Zero, 1);
        // Into the model's space, so the parent's pose does not count.
        var toLocal = Matrix4x4.Invert(model.Transform.LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        var local = found.Transformed(toLocal);
        return (local.Center, VantorUtility.GetLargestAxis(local.Extents));
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Children) SetLayer(c, layer);
    }

    public void PositionBeginChange() { }

    public void PositionEndChange() { }

    public void PositionChange(Vector3 v)
    {
        float dpi = Screen.Dpi, dt = Time.DeltaTime;
        if (assetbundleYTrans != null)
        {
            var e = assetbundleYTrans.LocalEulerAngles;
            assetbundleYTrans.LocalEulerAngles = e with { Y = e.Y + v.X * dpi * dt * -10f };
        }
        if (assetbundleXTrans != null)
            assetbundleXTrans.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, v.Z * dpi * dt * 5f * MathF.PI / 180f);
    }

    public void ScaleBeginChange()
    {
        if (assetbundleXTrans != null) _currentScale = assetbundleXTrans.LocalScale;
    }

    public void ScaleChange(float s)
    {
        if (assetbundleXTrans == null) return;
        assetbundleXTrans.LocalScale = new Vector3(ClampScale(_currentScale.X, s));
    }

    /// <summary>The pinch rule: the start scale plus the spread in inches, never below 1 nor above 3.</summary>
    public static float ClampScale(float start, float s) => Math.Clamp(start + s, 1f, 3f);

    public void ClickSlamBtn()
    {
        SwitchSceneTool.Instance.ExecuteAndClearSubviews();
        var active = SceneManager.ActiveScene.Name;
        SwitchSceneTool.Instance.GoScene(string.IsNullOrEmpty(active) ? AppScenes.MainScan : active, AppScenes.SlamScene, true);
    }

    private void OnButton(DialogResult result)
    {
        _buttonResult = result;
        Close();
    }

    public override void Close()
    {
        if (!IsOpen) return;
        foreach (var l in _lights)
            if (l.Alive() && l != _light) l.Enabled = true;
        ScreenRotationEvents.Instance.SwitchAutoRotate(false);
        if (_worldCanvasObj != null)
        {
            _worldCanvasObj.SceneObject.SetParent(SceneObject);
            _worldCanvasObj.LocalPosition = StageOffset;
            _worldCanvasObj.LocalScale = Vector3.One;
        }
        RunCallback(_callBack, _buttonResult);
        base.Close();
    }

    /// <summary>The stage stands far below the world, where no other camera looks.</summary>
    public static readonly Vector3 StageOffset = new(0, -10000, 0);

    protected override void OnDestroy()
    {
        DestroyInstances();
        _target?.Dispose();
    }
}
