/*
 * Keeps the app's scene navigation on one scene-lasting object, with a stack of scenes to return
 * to and two lists of close actions, newest at index 0. GoScene pushes the scene being left and
 * BackScene pops the one it returns to, both after the load has ended. Update turns the back key
 * into BackAction, which tries the other views, then the sub views, then BackScene. A view
 * registers its close action and must remove the same one when it closes.
 */
using System.Collections;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Vantor.MessageBox;

namespace Vantor.Utility;

/// <summary>
/// Moves the app between its full-screen scenes with a back stack, and answers the back key:
/// newest registered close action first, then one scene back, then the quit question.
/// </summary>
public class SwitchSceneTool : SceneletSingleton<SwitchSceneTool>
{
    /// <summary>
    /// Scenes to go back to, nearest first. When it is empty, back leads to MainScan, or to the
    /// quit question if MainScan is active.
    /// </summary>
    public List<string?> scenes = new();
    private readonly List<Action?> _subViews = new();
    private readonly List<Action?> _otherViews = new();
    private string _curScene = "";
    private UIMessageBoxWidgetsNormal? _messageBox;
    private uint _blockInput;

    /// <summary>Empties the widget pool before a scene switch; the pool sets it when it is made.</summary>
    public static Action? ClearPool => ShellServices.Instance.ClearPool;

    public event Action<int>? HasSubViewAction;

    /// <summary>
    /// Any value but 0 stops the back key. The setter replaces the value and counts nothing, so
    /// nested blockers must agree on it.
    /// </summary>
    public uint BlockInput
    {
        get => _blockInput;
        set => _blockInput = value;
    }

    /// <summary>
    /// Set when a switch is requested, before its load ends. A direct LoadScene call leaves it
    /// unchanged.
    /// </summary>
    public string CurScene => _curScene;

    public bool HasSubView => _subViews.Count > 0;

    /// <summary>The registered close actions, newest first (tests and diagnostics).</summary>
    public IReadOnlyList<Action?> SubViews => _subViews;

    public IReadOnlyList<Action?> OtherViews => _otherViews;

    protected override void Awake()
    {
        // The stack and the load tasks started on this object must outlive the scene being
        // replaced.
        SceneObject.DontDestroyOnLoad();
        // The app lays out for portrait from the start, so the rotation service must run from the start too.
        _ = ScreenRotationEvents.Instance;
    }

    protected override void Update()
    {
        if (!GuideSystemManager.IsGuidePlaying && _blockInput == 0 && Input.BackKeyDown) BackAction();
    }

    public string GetPreScene() => scenes.Count > 0 ? scenes[0] ?? "" : "";

    public void AddSubView(Action action)
    {
        _subViews.Insert(0, action);
        HasSubViewAction?.Invoke(_subViews.Count);
    }

    public void RemoveSubView(Action action)
    {
        // Delegates match by target and method, so callers must pass an equal one. Listeners get
        // the count even when nothing was removed.
        int i = _subViews.IndexOf(action);
        if (i >= 0) _subViews.RemoveAt(i);
        HasSubViewAction?.Invoke(_subViews.Count);
    }

    public void AddOtherView(Action action) => _otherViews.Insert(0, action);

    public void RemoveOtherView(Action action)
    {
        int i = _otherViews.IndexOf(action);
        if (i >= 0) _otherViews.RemoveAt(i);
    }

    public void BackAction()
    {
        Log.Info("_otherViews count: " + _otherViews.Count, "SwitchScene");
        if (_otherViews.Count > 0)
        {
            // The action stays listed here; it has to call RemoveOtherView itself, or the next
            // back press runs it again.
            var first = _otherViews[0];
            Log.Info($"_otherViews[0]: {first?.Method.Name} on {first?.Target}", "SwitchScene");
            Run(first);
            return;
        }
        if (_subViews.Count > 0)
        {
            Run(_subViews[0]);
            return;
        }
        BackScene();
    }

    public void BackScene()
    {
        if (scenes.Count == 0)
        {
            // The quit dialog registers no back-key close of its own, so the back key answers it here.
            if (_messageBox != null)
            {
                if (_messageBox.IsOpen) _messageBox.Close();
                return;
            }
            if (SceneManager.ActiveScene.Name == AppScenes.MainScan)
            {
                var l = Localization.Instance;
                _messageBox = UIMessageBoxWidgetsNormal.Show(l.GetText("quit_app"), "", BoxButtonType.ConfirmCancel, result =>
                {
                    _messageBox = null;
                    if (result == DialogResult.Confirm) EngineHost.Current.Quit();
                }, l.GetText("ok"), l.GetText("cancel"), false);
                return;
            }
            _curScene = AppScenes.MainScan;
            LoadScene(AppScenes.MainScan, null, true);
            return;
        }
        if (string.IsNullOrEmpty(scenes[0])) scenes[0] = AppScenes.MainScan;
        _curScene = scenes[0]!;
        // Popped only after the load, when the public list may already have been emptied, hence
        // the second count check.
        LoadScene(_curScene, () => { if (scenes.Count > 0) scenes.RemoveAt(0); }, true);
    }

    public void GoScene(string lastSceneName, string sceneName, bool showLoading)
    {
        _curScene = sceneName;
        ClearPool?.Invoke();
        LoadScene(sceneName, () =>
        {
            // MainScan is not pushed onto an empty stack, which already leads there. MainScan to A
            // to B leaves only A; back loads A, and back again loads MainScan.
            if ((scenes.Count > 0 || lastSceneName != AppScenes.MainScan) && !string.IsNullOrEmpty(lastSceneName))
                scenes.Insert(0, lastSceneName);
        }, showLoading);
    }

    public static TaskHandle LoadScene(string scene, Action? onComplete, bool showLoading) =>
        Instance.StartTask(LoadSceneRoutine(scene, onComplete, showLoading), "LoadScene");

    private static IEnumerator LoadSceneRoutine(string scene, Action? onComplete, bool showLoading)
    {
        if (!showLoading)
        {
            var op = SceneManager.LoadSceneAsync(scene);
            while (!op.IsDone) yield return null;
            onComplete?.Invoke();
            yield break;
        }
        var loading = UIMessageBoxLoading.Show(false);
        var load = SceneManager.LoadSceneAsync(scene);
        while (!load.IsDone)
        {
            yield return null;
            loading?.SetPrpgress_0to1(load.Progress);
        }
        onComplete?.Invoke();
        loading?.Close();
    }

    public void ExecuteAndClearSubviews()
    {
        // Goes from oldest to newest, so an action that removes itself shifts only entries already
        // run. The bound check covers one that removes several: if the first of three drops two,
        // index 1 is skipped and index 0 still runs.
        for (int i = _otherViews.Count - 1; i >= 0; i--)
            if (i < _otherViews.Count) Run(_otherViews[i]);
        _otherViews.Clear();
        for (int i = _subViews.Count - 1; i >= 0; i--)
            if (i < _subViews.Count) Run(_subViews[i]);
        _subViews.Clear();
        HasSubViewAction?.Invoke(_subViews.Count);
    }

    private static void Run(Action? action)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception ex) { Log.Exception(ex, "back-key close action", "SwitchScene"); }
    }
}
