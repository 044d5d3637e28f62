/*
 * Toggles a set of UI views between shown and hidden, with tweens through SwitchView or at once
 * through ShowDirectly and HideDirectly. Awake has to run first: it stores each sliding view's
 * position in vector2, and later targets are computed from that. SwitchView flips _isShown, starts
 * Show or Hide, then animates the button, whose canvas group, if it has one, blocks a second
 * switch until its own fade has ended.
 */
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using Vantor.Utility;

namespace Vantor.Widgets;

/// <summary>Shows and hides the scan page's controls: sliding views, fading views and a circular toggle button.</summary>
public class WidgetsUIViewShower : Component
{
    public const float Duration = 0.5f;

    public ViewStruct[] _slideViews = [];
    public ViewStruct[] _fadeViews = [];
    public ViewStruct? _showerButton;
    public SceneObject[] _shown = [];
    public SceneObject[] _hidden = [];
    private bool _isShown = true;

    public bool IsBottomBtnsShown => _isShown;

    protected override void Awake()
    {
        foreach (var v in _slideViews)
        {
            // The position found here becomes the shown one, so the view must stand in its shown
            // place by now.
            if (v.rectTransform != null) v.vector2 = v.rectTransform.AnchoredPosition;
            if (v.canvasGroup != null) VantorUtility.Visible(v.canvasGroup, true);
        }
        foreach (var v in _fadeViews) if (v.canvasGroup != null) VantorUtility.Visible(v.canvasGroup, true);
        _isShown = true;
        foreach (var o in _shown) o?.SetActive(true);
        foreach (var o in _hidden) o?.SetActive(false);
    }

    public void SwitchView()
    {
        var button = _showerButton;
        // A button still in its animation ends the call before _isShown flips. Without a button or
        // canvas group the pattern does not match, and the switch goes ahead.
        if (button?.canvasGroup is { Interactable: false }) return;
        _isShown = !_isShown;
        if (_isShown) Show();
        else Hide();
        if (button?.rectTransform == null) return;
        var rect = button.rectTransform;
        if (button.canvasGroup != null) button.canvasGroup.Interactable = false;
        // Y runs to 0 in 0.25 s and the yoyo loop takes it back in another 0.25 s, together the
        // length of Duration. X is read anew at each update, so this tween leaves it as it is.
        Tween.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, v), 0f, 0.25f)
            .SetEase(Ease.InOutExpo).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() =>
            {
                // Runs after each half: the first run swaps the objects at the turning point, the
                // second sets the same states again while _isShown is unchanged.
                foreach (var o in _shown) o?.SetActive(_isShown);
                foreach (var o in _hidden) o?.SetActive(!_isShown);
            });
        if (button.canvasGroup != null)
        {
            var group = button.canvasGroup;
            group.DOFade(0f, 0.25f).SetEase(Ease.InOutExpo).SetLoops(2, LoopType.Yoyo).OnComplete(() => group.Interactable = true);
        }
        rect.DOLocalRotate(new System.Numerics.Vector3(0, 0, _isShown ? 0 : 180), Duration).SetEase(Ease.InOutExpo);
    }

    private void Show()
    {
        foreach (var v in _slideViews)
        {
            if (v.rectTransform != null) v.rectTransform.DOAnchorPos(v.vector2, Duration).SetEase(Ease.InOutExpo);
            Fade(v.canvasGroup, 1);
        }
        foreach (var v in _fadeViews) Fade(v.canvasGroup, 1);
    }

    private void Hide()
    {
        foreach (var v in _slideViews)
        {
            // With vector2 (100, 50) and offset (0, -200) the view slides to (100, -150). The
            // target does not depend on where the view is now, so repeated hiding cannot push it
            // further.
            if (v.rectTransform != null) v.rectTransform.DOAnchorPos(v.vector2 + v.offset, Duration).SetEase(Ease.InOutExpo);
            Fade(v.canvasGroup, 0);
        }
        foreach (var v in _fadeViews) Fade(v.canvasGroup, 0);
    }

    private static void Fade(CanvasGroup? group, float alpha)
    {
        if (group == null) return;
        // Both flags change before the fade starts, so a view that is fading out stops taking
        // input at once.
        group.Interactable = alpha > 0;
        group.BlocksRaycasts = alpha > 0;
        group.DOFade(alpha, Duration).SetEase(Ease.InOutExpo);
    }

    public void ShowBottomButtons()
    {
        foreach (var v in _fadeViews) if (v.canvasGroup != null) VantorUtility.Visible(v.canvasGroup, true);
    }

    public void HideBottomButtons()
    {
        foreach (var v in _fadeViews) if (v.canvasGroup != null) VantorUtility.Visible(v.canvasGroup, false);
    }

    public void HideDirectly()
    {
        foreach (var v in _slideViews)
        {
            if (v.rectTransform != null) v.rectTransform.AnchoredPosition = v.vector2 + v.offset;
            if (v.canvasGroup != null) VantorUtility.Visible(v.canvasGroup, false);
        }
        HideBottomButtons();
    }

    public void ShowDirectly()
    {
        foreach (var v in _slideViews)
        {
            if (v.rectTransform != null) v.rectTransform.AnchoredPosition = v.vector2;
            if (v.canvasGroup != null) VantorUtility.Visible(v.canvasGroup, true);
        }
        ShowBottomButtons();
    }
}
