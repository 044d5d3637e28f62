using Engine.Core;
using Engine.Diagnostics;
using Vantor.MessageBox;

namespace App.Shell;

/// <summary>
/// The first-use guide: the registry of the steps the pages place on their controls, the fixed order of
/// the road, and the one overlay that shows the current step. It also holds the easy tips.
/// </summary>
public class GuideSystemManager : SceneletSingleton<GuideSystemManager>
{
    public const string FirstTimeStartGuideKey = "FirstTimeStartGuide";

    private readonly List<GuideStepDetail> _guideSteps = new();
    private readonly List<EasyGuide> _easyGuides = new();
    private readonly List<EasyTip> _cachedEasyTips = new();
    private Func<EasyTip>? _easyTipPrefab;
    private readonly List<GuideStep> _stepConfig =
    [
        GuideStep.Main_Scene_Package, GuideStep.Main_Scene_Package_List, GuideStep.Main_Scene_Package_ARButton,
        GuideStep.ScanScene_ARScan_Video, GuideStep.Main_Scene_Package_Moment, GuideStep.Main_Scene_Package_PostMoment,
        GuideStep.Main_Scene_Package_UploadMedia, GuideStep.Main_Scene_Package_SendMoment,
    ];

    private GuideStep _finishStep;
    private UIMessageBoxGuide? _guideBox;

    /// <summary>True while a guide overlay is on screen; the back key is ignored then.</summary>
    public static bool IsGuidePlaying
    {
        get => ShellSession.Instance.IsGuidePlaying;
        set => ShellSession.Instance.IsGuidePlaying = value;
    }

    /// <summary>The step the user is at; pages start the step they own only while it is theirs.</summary>
    public GuideStep CurStep { get; set; }

    /// <summary>Set once the user skips the guide; every later step then only closes the overlay.</summary>
    public bool Skip { get; set; }

    public IReadOnlyList<GuideStepDetail> GuideSteps => _guideSteps;

    public IReadOnlyList<EasyGuide> EasyGuides => _easyGuides;

    /// <summary>The overlay while it shows.</summary>
    public UIMessageBoxGuide? GuideBox => _guideBox.Alive() && _guideBox!.IsOpen ? _guideBox : null;

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad();
        // The scene set-up: a user who never finished the first step starts the road at its beginning.
        CurStep = IsFirstTimeStartGuide() ? GuideStep.Main_Scene_Package : GuideStep.None;
    }

    public void Regist(GuideStepDetail step)
    {
        if (_guideSteps.Exists(s => s.key == step.key)) return;
        _guideSteps.Add(step);
    }

    public void UnRegist(GuideStepDetail step)
    {
        if (!_guideSteps.Exists(s => s.key == step.key)) return;
        _guideSteps.Remove(step);
    }

    /// <summary>Places the step on its target object (replacing a node already there) and registers it.</summary>
    public void AddNode(GuideStepDetail step)
    {
        var target = step.targetRect?.SceneObject;
        if (target == null || !target.IsAlive)
        {
            Regist(step);
            return;
        }
        var old = target.GetComponent<GuideSystemNode>();
        if (old != null)
        {
            // The old node goes at the end of the frame; its record leaves now so the new one takes the key.
            if (old.Step != null) UnRegist(old.Step);
            SceneObject.Destroy(old);
        }
        var node = target.AddComponent<GuideSystemNode>();
        node.Set(step);
        Regist(step);
    }

    public GuideStepDetail? GetGuideStep(GuideStep key) => _guideSteps.Find(s => s.key == key);

    public GuideStep GetFinishStep() => _finishStep;

    public static bool IsFirstTimeStartGuide() => !AppSettings.Store.HasKey(FirstTimeStartGuideKey);

    /// <summary>True for the guide project (by its object id); the catalogue pages compare their project with it.</summary>
    public static bool IsGuidePackage(string? projectObjectId) => projectObjectId == ConstData.GuideID;

    public void ShowGuide(GuideStep key)
    {
        if (Skip)
        {
            CloseOverlay();
            return;
        }
        var detail = GetGuideStep(key);
        if (detail == null)
        {
            Log.Warn("Guide Detail = null", "Guide");
            return;
        }
        IsGuidePlaying = true;
        if (_guideBox.Alive() && _guideBox!.IsOpen)
        {
            _guideBox.SceneObject.SetActive(true);
            _guideBox.SetGuide(detail);
            return;
        }
        _guideBox = UIMessageBoxGuide.Show(detail);
        if (_guideBox == null)
        {
            IsGuidePlaying = false;
            return;
        }
        _guideBox.skipAction = () =>
        {
            Skip = true;
            IsGuidePlaying = false;
        };
    }

    public void FinishOrSkipGuide(GuideStep key)
    {
        if (key == GuideStep.Main_Scene_Package) AppSettings.Store.SetString(FirstTimeStartGuideKey, "1");
        _finishStep = key;
        int i = _stepConfig.IndexOf(key);
        if (i >= 0) CurStep = _stepConfig[Math.Min(i + 1, _stepConfig.Count - 1)];
        var next = GetGuideStep(key)?.next ?? GuideStep.None;
        // A successor without a record would leave the old step open, so only a registered one continues.
        if (next != GuideStep.None && !Skip && GetGuideStep(next) != null)
        {
            ShowGuide(next);
            return;
        }
        CloseOverlay();
    }

    /// <summary>Closes the overlay and forgets it; with it the guide stops playing.</summary>
    private void CloseOverlay()
    {
        IsGuidePlaying = false;
        var box = _guideBox;
        _guideBox = null;
        if (box.Alive() && box!.IsOpen) box.Close();
    }

    public void Reset() { }

    // Easy tips: named bubbles that pages ask for after an action.

    public void RegistEasyTip(EasyGuide guide)
    {
        if (_easyGuides.Exists(g => g.name == guide.name)) return;
        _easyGuides.Add(guide);
    }

    public void UnRegistEasyTip(EasyGuide guide)
    {
        if (!_easyGuides.Exists(g => g.name == guide.name)) return;
        _easyGuides.Remove(guide);
    }

    /// <summary>
    /// Shows the bubble of the registered tip of that name; a name nobody registered, or whose control is
    /// not on screen, shows nothing. True when a bubble shows.
    /// </summary>
    public bool ShowEasyTip(string name)
    {
        var guide = _easyGuides.Find(g => g.name == name);
        if (guide?.target == null || !guide.target.SceneObject.ActiveInHierarchy) return false;
        var tip = TakeEasyTip(guide.target);
        tip?.Show(guide.target, guide.type, guide.description, guide.arrowOffset, guide.framePos, guide.duration);
        return tip != null;
    }

    /// <summary>The bubble template; the default builds the app's own bubble.</summary>
    public Func<EasyTip> EasyTipPrefab
    {
        get => _easyTipPrefab ?? EasyTip.Create;
        set => _easyTipPrefab = value;
    }

    public IReadOnlyList<EasyTip> CachedEasyTips => _cachedEasyTips;

    // One bubble per canvas, reused; it lives on the target's canvas so it moves and hides with the page.
    private EasyTip? TakeEasyTip(Engine.UI.RectTransform target)
    {
        _cachedEasyTips.RemoveAll(t => !t.Alive());
        var canvas = target.SceneObject.GetComponentInParent<Engine.UI.Canvas>()?.RootCanvas;
        if (canvas == null) return null;
        var tip = _cachedEasyTips.Find(t => t.SceneObject.GetComponentInParent<Engine.UI.Canvas>()?.RootCanvas == canvas);
        if (tip != null) return tip;
        tip = EasyTipPrefab();
        tip.SceneObject.SetParent(canvas.SceneObject, false);
        _cachedEasyTips.Add(tip);
        return tip;
    }
}
