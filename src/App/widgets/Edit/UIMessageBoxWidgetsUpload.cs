/*
 * Shows a save's progress in a message box built in code. Show opens the box with its content
 * hidden and its bar at zero, and the first SetMessage or SetSlider call reveals the content.
 * SetSlider stores a target that Update moves the bar towards frame by frame, and each bar change
 * reaches the percentage label through the slider's listener. Close runs the caller's action once.
 */
using System.Globalization;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace Vantor.Widgets;

/// <summary>The progress of a scene save: a message, a bar that eases towards its target and the percentage.</summary>
public class UIMessageBoxWidgetsUpload : UIMessageBoxBase
{
    public Action<string, string>? action;
    [NonSerializedState] public Text? _progress;
    [NonSerializedState] public Slider? _slider;
    [NonSerializedState] public Text? _text;
    [NonSerializedState] public SceneObject? _contentObj;
    private float _targetSliderValue;
    private Action? _closeAction;

    public float TargetSliderValue => _targetSliderValue;

    public static UIMessageBoxWidgetsUpload? Show(Action closeAction)
    {
        var path = messageBoxRecourcesPath + "/" + UIMessageBoxName.UIMessageBoxWidgetsUpload;
        // The template is registered under its path before the box is created, and only if an
        // earlier Show has not done so.
        if (!ObjectTemplates.IsRegistered(path)) ObjectTemplates.Register(path, Build);
        var box = CreateMessageBox<UIMessageBoxWidgetsUpload>(UIMessageBoxName.UIMessageBoxWidgetsUpload, true, true);
        if (box == null) return null;
        box._closeAction = closeAction;
        box._contentObj?.SetActive(false);
        box._targetSliderValue = 0;
        box._slider?.SetValueWithoutNotify(0);
        // The silent reset above skips the slider's listener, so the label is set to zero by hand.
        box.OnValueChanged(0);
        return box;
    }

    public void SetMessage(string text)
    {
        _contentObj?.SetActive(true);
        if (_text != null) _text.Value = text;
    }

    /// <summary>
    /// Value is a fraction from 0 to 1, the slider's range. With force the bar jumps there at once;
    /// otherwise Update eases it.
    /// </summary>
    public void SetSlider(float value, bool force)
    {
        _contentObj?.SetActive(true);
        _targetSliderValue = value;
        if (force && _slider != null) _slider.Value = value;
    }

    public void YieldClose() => Invoke(Close, 0.5f);

    public void OnValueChanged(float value)
    {
        if (_progress != null) _progress.Value = value.ToString("P0", CultureInfo.CurrentCulture);
    }

    protected override void Update()
    {
        if (_slider == null || !IsOpen) return;
        float v = _slider.Value;
        // Each frame covers a DeltaTime share of the remaining gap: from 0 towards 1 with 0.02 s,
        // the bar moves to 0.02. The clamp keeps a long frame from overshooting. Since easing
        // alone only creeps closer, a gap of 0.01 or less is closed in one step.
        if (Math.Abs(v - _targetSliderValue) > 0.01f) _slider.Value = v + (_targetSliderValue - v) * Math.Clamp(Time.DeltaTime, 0, 1);
        else if (v != _targetSliderValue) _slider.Value = _targetSliderValue;
    }

    public override void Close()
    {
        if (!IsOpen) return;
        base.Close();
        var close = _closeAction;
        // Cleared before the call, so an action that closes the box again cannot run twice.
        _closeAction = null;
        close?.Invoke();
    }

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetsUpload>(UIMessageBoxName.UIMessageBoxWidgetsUpload, AnimationType.Fade);
        DialogKit.Backdrop(root);
        var card = DialogKit.Card(root, "Card", 820, 440);
        box._blockArea = card.RectTransform;
        var content = UiFactory.CreateObject("Content", card.SceneObject);
        content.Rect().Fill();
        box._contentObj = content;
        var title = DialogKit.Label(content, "Title", DialogKit.Text("widget_save_title", "保存场景"), AppLook.TitleSize,
            AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.DockTop(76, 56, 48);
        box._text = DialogKit.Label(content, "Message", "", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        box._text.RectTransform.DockTop(64, 150, 48);
        var slider = UiFactory.Slider(content, "Progress", 0, 1, 0);
        slider.RectTransform.Pin(AnchorPreset.Top, 640, 28, 0, 256);
        // The user cannot drag the bar; only code moves it.
        slider.Interactable = false;
        box._slider = slider;
        slider.OnValueChanged.AddListener(box.OnValueChanged);
        box._progress = DialogKit.Label(content, "Percent", "0%", AppLook.BodySize, AppLook.Accent, TextAnchor.MiddleCenter, FontStyle.Bold);
        box._progress.RectTransform.DockTop(60, 310, 48);
        return root;
    }
}
