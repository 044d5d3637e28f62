using System.Numerics;
using Engine.Core;
using Engine.UI;
using Vantor.Utility;

namespace Vantor.Widgets;

/// <summary>
/// Shows and hides the scan page's own controls at once: views that slide away and fade, and views
/// that only fade. The scan controller hides them while the tracker starts and shows them when the
/// targets are loaded.
/// </summary>
public class WidgetsUIViewShower : Component
{
    public sealed class ViewStruct
    {
        public RectTransform? rectTransform;
        public CanvasGroup? canvasGroup;
        public Vector2 vector2;
        public Vector2 offset;
    }

    public List<ViewStruct> _slideViews = new();
    public List<ViewStruct> _fadeViews = new();
    private bool _isShown = true;

    public bool IsBottomBtnsShown => _isShown;

    /// <summary>Adds a view; its shown position is where it stands now.</summary>
    public void AddView(RectTransform view, Vector2? slideOffset)
    {
        var group = view.GetComponent<CanvasGroup>() ?? view.AddComponent<CanvasGroup>();
        var entry = new ViewStruct { rectTransform = view, canvasGroup = group, vector2 = view.AnchoredPosition, offset = slideOffset ?? Vector2.Zero };
        VantorUtility.Visible(group, true);
        if (slideOffset.HasValue) _slideViews.Add(entry);
        else _fadeViews.Add(entry);
    }

    public void ShowBottomButtons()
    {
        foreach (var v in _fadeViews) Visible(v, true);
    }

    public void HideBottomButtons()
    {
        foreach (var v in _fadeViews) Visible(v, false);
    }

    public void HideDirectly()
    {
        foreach (var v in _slideViews)
        {
            if (v.rectTransform != null) v.rectTransform.AnchoredPosition = v.vector2 + v.offset;
            Visible(v, false);
        }
        HideBottomButtons();
    }

    public void ShowDirectly()
    {
        foreach (var v in _slideViews)
        {
            if (v.rectTransform != null) v.rectTransform.AnchoredPosition = v.vector2;
            Visible(v, true);
        }
        ShowBottomButtons();
    }

    private static void Visible(ViewStruct v, bool flag)
    {
        if (v.canvasGroup.Alive()) VantorUtility.Visible(v.canvasGroup!, flag);
    }
}
